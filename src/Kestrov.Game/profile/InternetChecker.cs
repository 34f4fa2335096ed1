/*
 * Connects InternetCheckerLogic to the scene life cycle and publishes its result through the
 * static IsConnected. Awake registers one checker in the game context, Start keeps it across
 * scenes and begins the check, Update advances it, and OnDestroy clears the registration.
 */
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// Checks once, at start-up, whether the device reaches the internet. Lives in the first scene and
/// survives scene changes; a second checker removes itself.
/// </summary>
public sealed class InternetChecker : Behaviour
{
    /// <summary>
    /// Stays null until Start, and for good without platform services; IsConnected is false in that
    /// case.
    /// </summary>
    private InternetCheckerLogic? _logic;

    public static InternetChecker? Instance => GameContext.CurrentOrNull?.InternetChecker is { IsDestroyed: false } c ? c : null;

    private GameContext Context => GameContext.Of(World);

    public static bool IsConnected => Instance?._logic?.IsConnected ?? false;

    public static SceneObject CreateObject() => AddTo(new SceneObject("InternetChecker"));

    private static SceneObject AddTo(SceneObject obj)
    {
        obj.AddComponent(new InternetChecker());
        return obj;
    }

    protected override void Awake()
    {
        if (Context.InternetChecker is { IsDestroyed: false } live && live != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        Context.InternetChecker = this;
    }

    protected override void Start()
    {
        // A duplicate never registered in Awake, so it stops here before it could persist or send
        // a second request.
        if (Context.InternetChecker != this) return;
        World.DontDestroyOnLoad(SceneObject);
        var platform = Context.Platform;
        if (platform is null)
        {
            World.Log.Warning("InternetChecker: no platform services; the network check is skipped");
            return;
        }
        _logic = new InternetCheckerLogic(platform.Device, platform.Settings.PingAddress, m => World.Log.Info(m));
        _logic.OnStart(Time.Time);
    }

    protected override void Update() => _logic?.OnUpdate(Time.Time);

    protected override void OnDestroy()
    {
        // The comparison keeps a duplicate's destruction from clearing the surviving checker's
        // registration.
        if (Context.InternetChecker == this) Context.InternetChecker = null;
    }
}
