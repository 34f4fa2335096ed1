using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Core;

/// <summary>
/// Makes the player's car a ghost: every mesh renderer of the car shows the ghost material and the
/// car is tagged "PlayerGhost", so enemies and obstacles cannot hurt it while it still collects.
/// Its end gives the looks and the tag back and ends the bonus phase.
/// </summary>
public sealed class GhostPowerUp : PowerUpBehaviour
{
    public const string PlayerTag = "Player";
    public const string PlayerGhostTag = "PlayerGhost";

    public Material? ghostMaterial;
    private ZorGameController? gameController;
    private readonly List<(MeshRenderer renderer, Material? material)> rememberedMaterials = [];

    private ZorCar? _car;

    protected override void Start()
    {
        gameController = FindGameController();
        _car = FindCar();
        if (_car is null)
        {
            World.Log.Error($"Ghost '{Name}' found no player car");
            return;
        }
        rememberedMaterials.Clear();
        foreach (var r in _car.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The power-up's own looks stay as they are.
            if (r.Transform.IsChildOf(Transform)) continue;
            rememberedMaterials.Add((r, r.SharedMaterial));
            r.SharedMaterial = ghostMaterial;
        }
        _car.SceneObject.Tag = PlayerGhostTag;
    }

    protected override void OnPowerUpFinished()
    {
        foreach (var (r, m) in rememberedMaterials)
            if (!r.IsDestroyed) r.SharedMaterial = m;
        rememberedMaterials.Clear();
        if (_car is { IsDestroyed: false }) _car.SceneObject.Tag = PlayerTag;
        GameManager.InstanceOrNull?.SetGameState(GameEvents.BonusFinished);
    }
}
