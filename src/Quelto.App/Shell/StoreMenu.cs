using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Shell;

/// <summary>The store's small menu: Escape shows and hides it; it holds the way back to sign-in.</summary>
public class StoreMenu : Component
{
    public SceneObject? Menu_Panel;
    public Button? Btn_Back;
    public Button? Btn_Resume;

    public bool IsOpen => Menu_Panel is not null && Menu_Panel.activeSelf;

    protected override void Awake() => Btn_Resume?.onClick.AddListener(() => Show(false));

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Show(!IsOpen);
        }
    }

    public void Show(bool open)
    {
        Menu_Panel?.SetActive(open);
        if (open)
        {
            // The viewer may hold the cursor; the menu needs it.
            Cursor.lockState = CursorLockMode.None;
            Cursor.visible = true;
        }
    }
}
