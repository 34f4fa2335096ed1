using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;

namespace Kestrov.Game.Ui;

/// <summary>
/// The more-games list: one entry per promoted game offered on the running platform, copied from
/// <see cref="model"/> under <see cref="container"/>; a click opens the game's page outside the game.
/// Without a list set in the scene it reads the one named by <see cref="GameSettings.MoreGamesLocation"/>.
/// </summary>
public sealed class UIMoreGames : Behaviour
{
    public SceneObject? container;
    public SceneObject? model;
    public PromotedGames? promotedGames;

    /// <summary>The entries made, in list order.</summary>
    public readonly List<UIPromotedGame> entries = [];

    protected override void Awake()
    {
        model?.SetActive(false);
        var services = GameManager.InstanceOrNull?.Services;
        promotedGames ??= services is null
            ? new PromotedGames()
            : PromotedGames.Load(services.Settings.MoreGamesLocation, m => World.Log.Error(m));
        Build(services?.Device.Platform ?? DevicePlatform.Desktop);
    }

    private void Build(DevicePlatform platform)
    {
        entries.Clear();
        if (container is null || model is null) return;
        foreach (var child in container.Transform.Children.ToArray())
        {
            if (child.SceneObject == model) continue;
            Remove(child.SceneObject);
        }
        foreach (var game in promotedGames?.games ?? [])
        {
            if (!game.IsAvailableOn(platform)) continue;
            var copy = World.Instantiate(model, container.Transform, worldPositionStays: false);
            copy.Name = "Game " + game.ID;
            copy.SetActive(true);
            var entry = copy.GetComponent<UIPromotedGame>() ?? copy.AddComponent<UIPromotedGame>();
            entry.SetGame(game, Open);
            entries.Add(entry);
        }
        container.GetComponent<UILayoutGroup>()?.Arrange();
    }

    /// <summary>Opens the game's page: its own address when it has one, otherwise its store page.</summary>
    public void Open(PromotedGames.Game game)
    {
        var pages = GameManager.InstanceOrNull?.Services.StorePages;
        if (pages is null)
        {
            World.Log.Warning($"More games: no store pages service; {game.ID} is not opened");
            return;
        }
        if (game.address.Length > 0) pages.OpenAddress(game.address);
        else pages.OpenStorePage(game.googlePlayId, game.appleStoreId);
    }

    /// <summary>Out of the layout at once, destroyed at the end of the frame.</summary>
    private void Remove(SceneObject old)
    {
        old.SetActive(false);
        World.Destroy(old);
    }
}
