using Kestrov.Engine.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// The game's process-wide state for one runtime: the platform services, the profile store, remote
/// configuration, the scene loader and the preloader, the hooks the game manager wires, and the
/// live manager and its companions. The static facades the game's code names (<see cref="UserValues"/>,
/// <see cref="SceneLoader"/>, <see cref="AddressablesLoader"/>, <see cref="GameRemoteConfig"/>,
/// <c>GameManager.Instance</c>, ...) forward to <see cref="Current"/>.
/// </summary>
/// <remarks>
/// "Current" is the context of <see cref="EngineRuntime.Current"/>: the runtime built last on this
/// flow of control, or the one stepping a frame on this thread. A test builds its own runtime, so
/// tests side by side never share a profile, a loader or a hook.
/// </remarks>
public sealed class GameContext : IRuntimeModule
{
    /// <summary>The services for the next manager created; set by the program before the first scene.</summary>
    public GamePlatform? Platform { get; set; }

    public ProfileStore Profile { get; } = new();

    public ProfileHooks Hooks { get; } = new();

    public RemoteConfiguration RemoteConfig { get; } = new();

    public SceneSwitcher Scenes { get; } = new();

    public AssetPreloader Preloader { get; } = new();

    /// <summary>The live game manager (set by the manager itself).</summary>
    internal GameManager? Manager { get; set; }

    internal InternetChecker? InternetChecker { get; set; }

    internal ParticleHolder? ParticleHolder { get; set; }

    /// <summary>The context of the current runtime (see the remarks).</summary>
    public static GameContext Current =>
        Of(EngineRuntime.Current ?? throw new InvalidOperationException("No game runtime is current: build an EngineRuntime first"));

    /// <summary>The context of the current runtime if it has one yet (for code that may run without a game).</summary>
    public static GameContext? CurrentOrNull => EngineRuntime.Current?.GetModule<GameContext>();

    /// <summary>The runtime's game context, added on first use.</summary>
    public static GameContext Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetModule<GameContext>() ?? runtime.AddModule(new GameContext());
    }
}
