/*
 * Keeps one checker alive across scenes and drives its InternetCheckerLogic with game time. Awake
 * claims the static slot or destroys the duplicate, Start builds the logic from the platform
 * services, and Update polls it. IsConnected stays false while no checker exists, the check was
 * skipped or the answer is pending.
 */
using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// Checks once, at start-up, whether the device reaches the internet. Lives in the first scene and
/// survives scene changes; a second checker removes itself.
/// </summary>
public sealed class InternetChecker : Behaviour
{
    private static InternetChecker? _instance;
    private InternetCheckerLogic? _logic;

    public static InternetChecker? Instance => _instance is { IsDestroyed: false } c ? c : null;

    public static bool IsConnected => Instance?._logic?.IsConnected ?? false;

    public static SceneObject CreateObject() => AddTo(new SceneObject("InternetChecker"));

    private static SceneObject AddTo(SceneObject obj)
    {
        obj.AddComponent(new InternetChecker());
        return obj;
    }

    public static void ResetForTests() => _instance = null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        _instance = this;
    }

    protected override void Start()
    {
        // A duplicate that lost the slot in Awake must neither persist nor send a second echo
        // request.
        if (_instance != this) return;
        World.DontDestroyOnLoad(SceneObject);
        var platform = GameManager.Platform;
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
        // A destroyed duplicate must leave the surviving checker's slot alone.
        if (_instance == this) _instance = null;
    }
}
