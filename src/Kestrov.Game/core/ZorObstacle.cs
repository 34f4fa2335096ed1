using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// An obstacle on the arena: damages (or kills) the cars that touch it, plays its hit effect, and is
/// removed on hit when so set. A ghost car sets the effect off without taking damage.
/// </summary>
public sealed class ZorObstacle : Behaviour
{
    public const string ObstacleTag = "Obstacle";

    public float damage = 1.0f;
    public bool killsInstantly;
    public float forcedY = 0.1f;
    public SceneObject? hitEffect;
    public string hitEffectName = "";
    public bool removeOnHit;
    public float randomRotation = 360;
    public bool ignoreShake;

    private bool _removed;

    protected override void Start()
    {
        SceneObject.Tag = ObstacleTag;
        if (randomRotation > 0) Transform.Rotate(new Vector3(0, World.Random.Range(-randomRotation, randomRotation), 0), relativeToSelf: false);
        if (hitEffect is not null && string.IsNullOrEmpty(hitEffectName)) hitEffectName = hitEffect.Name;
    }

    protected override void OnTriggerStay(Collider other) => Touch(other.SceneObject);

    /// <summary>Another object overlaps the obstacle during a physics step.</summary>
    internal void Touch(SceneObject other)
    {
        if (_removed) return;
        bool player = other.CompareTag(LevelLimit.PlayerTag);
        bool ghost = other.CompareTag(LevelLimit.PlayerGhostTag);
        if (!player && !ghost && !other.CompareTag(LevelLimit.EnemyCarTag)) return;

        if (!ghost)
        {
            if (player && !ignoreShake) GameManager.InstanceOrNull?.ShakeCamera();
            var car = other.GetComponent<ZorCar>() ?? other.GetComponentInParent<ZorCar>();
            if (car is not null)
            {
                if (killsInstantly) car.Kill();
                else
                {
                    car.ChangeHealth(-damage);
                    if (car.health - damage > 0) car.FX_Hit(Transform.Position, Transform.Rotation);
                }
            }
        }

        EffectPlayer.Play(Runtime, hitEffectName, hitEffect, Transform.Position, Quaternion.Identity);

        if (removeOnHit)
        {
            _removed = true;
            if (GameManager.InstanceOrNull is { } gm) gm.AddToDeathList(SceneObject);
            else World.Destroy(SceneObject);
        }
    }
}
