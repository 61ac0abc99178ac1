using Quelto.Engine;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Shell;

/// <summary>
/// A stand-in for the store's character system: a root with a tool group and a camera, ready when the test says,
/// registered with the shell when it wakes; its teardown destroys it and is recorded.
/// </summary>
internal sealed class FakeCharacter : Component, IStoreCharacter
{
    public bool Ready;
    public Transform? ToolGroup;
    public Camera? Eye;
    public List<string>? Events;
    public int Destroyed;

    public bool IsCreated => Ready;

    public Transform? Tools => ToolGroup;

    public Camera? ViewCamera => Eye;

    /// <summary>Adds a character system to the scene being built.</summary>
    public static FakeCharacter Add(List<string>? events = null, bool ready = true)
    {
        var root = new SceneObject("CharacterSystem");
        var character = root.AddComponent<FakeCharacter>();
        var tools = new SceneObject("Player_Tools");
        tools.transform.SetParent(root.transform, false);
        tools.transform.position = new System.Numerics.Vector3(2, 1, 3.1f);
        var eye = new SceneObject("XR Camera");
        eye.transform.SetParent(root.transform, false);
        character.ToolGroup = tools.transform;
        character.Eye = eye.AddComponent<Camera>();
        character.Events = events;
        character.Ready = ready;
        return character;
    }

    public void DestroyCharacterSystem()
    {
        Destroyed++;
        Events?.Add("character destroyed");
        Destroy(sceneObject);
    }

    protected override void Awake() => StoreShell.RegisterCharacter(this, this);
}
