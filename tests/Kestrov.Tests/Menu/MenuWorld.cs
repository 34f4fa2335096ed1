using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Scenes;
using Kestrov.Game.Platform;
using Kestrov.Game.Ui;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Menu;

/// <summary>
/// The real "Ui" scene in a headless game process: shipped content, templates registered, a profile
/// prepared by the test before the scene loads, frames stepped by hand.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    /// <param name="settingsJson">The game's settings file (e.g. a remote-configuration address); none by default.</param>
    public MenuWorld(Action<MenuWorld>? beforeLoad = null, bool load = true, string settingsJson = "")
    {
        if (settingsJson.Length > 0)
        {
            _ownDirectory = Path.Combine(Path.GetTempPath(), "kestrov-menu-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_ownDirectory);
            File.WriteAllText(Path.Combine(_ownDirectory, GameSettings.FileName), settingsJson);
        }
        Game = new GameWorld(_ownDirectory);
        // The manager keeps itself across scene loads from its first frame on.
        Game.Step();
        GameAssets.RegisterAll(Runtime.Assets, Game.Content);
        Runtime.Scenes.Register(SceneLoader.UiScene, UiSceneBuilder.Build);
        beforeLoad?.Invoke(this);
        if (load) Load();
    }

    private readonly string? _ownDirectory;

    public GameWorld Game { get; }

    /// <summary>Errors logged, without the fresh profile's version note.</summary>
    public IEnumerable<string> Errors => Game.Errors.Where(e => !e.StartsWith("Versions don't match", StringComparison.Ordinal) && !e.StartsWith("RemoteConfig:", StringComparison.Ordinal));

    public EngineRuntime Runtime => Game.Runtime;

    public UIComposer Composer => Runtime.FindObjectOfType<UIComposer>(includeInactive: true)!;

    public T Find<T>() where T : class => Runtime.FindObjectOfType<T>(includeInactive: true)!;

    public void Load()
    {
        Runtime.Scenes.LoadScene(SceneLoader.UiScene);
        Seconds(1.5f);
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void Seconds(float seconds) => Game.Step((int)MathF.Ceiling(seconds * 60));

    /// <summary>Presses a button found by its object's name (it must be active and interactable).</summary>
    public void Click(string name)
    {
        var obj = FindObject(name) ?? throw new InvalidOperationException($"No object '{name}'");
        if (!EventSystem.Get(Runtime).Click(obj)) throw new InvalidOperationException($"'{name}' could not be clicked");
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var o in Runtime.Objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public void Dispose()
    {
        Game.Dispose();
        if (_ownDirectory is not null) GameWorld.DeleteDirectory(_ownDirectory);
    }
}
