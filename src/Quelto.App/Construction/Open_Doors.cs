using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// The entrance: its two leaves swing open once, over 0.9 s, when the shopping cart's base or the player first
/// enters the trigger on this object.
/// </summary>
public class Open_Doors : Component
{
    public Transform? Left_Door;
    public Transform? Right_Door;
    public bool Is_Entered;
    public float time;

    protected override void Update()
    {
        if (!Is_Entered)
        {
            return;
        }

        time += Time.deltaTime;
        var t = MathF.Min(time, 1f);
        Swing(Left_Door, 90 - (90 * t));
        Swing(Right_Door, 90 + (90 * t));
        if (time > 0.9f)
        {
            Is_Entered = false;
        }
    }

    private void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.name == "Cart_Base" || other.sceneObject.CompareTag("Player"))
        {
            Is_Entered = true;
        }
    }

    private static void Swing(Transform? leaf, float yaw)
    {
        if (leaf is null || !leaf)
        {
            return;
        }

        var angles = leaf.localEulerAngles;
        leaf.localEulerAngles = angles with { Y = yaw };
    }
}
