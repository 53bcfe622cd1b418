using Boltwright.Engine.Core;

namespace Boltwright.Game.Levels;

/// <summary>
/// Removes a projectile an opponent fired once its time is up (10 s), wherever it is by then: stuck in
/// a block, lying on the ground or still falling. The count runs on the projectile itself, so it holds
/// even when the one who fired it has fallen apart and been switched off.
/// </summary>
public sealed class ShotLifetime : Component
{
    /// <summary>How long an opponent's bolt or cannonball stays in the world.</summary>
    public const float Seconds = 10f;

    public float timeLeft = Seconds;

    protected override void Update()
    {
        timeLeft -= Time.DeltaTime;
        if (timeLeft <= 0f && !SceneObject.IsDestroyPending) SceneObject.Destroy();
    }

    /// <summary>
    /// Makes a projectile from its template at a pose and pushes it with an impulse; null when the
    /// template does not exist. A projectile without a body is made but not pushed.
    /// </summary>
    public static SceneObject? Launch(Runtime runtime, string template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, System.Numerics.Vector3 impulse)
    {
        var shot = runtime.Templates.TryInstantiate(template, position, rotation);
        if (shot == null) return null;
        shot.AddComponent(new ShotLifetime());
        shot.GetComponent<Engine.Physics.Rigidbody>()?.AddForce(impulse, Engine.Physics.ForceMode.Impulse);
        return shot;
    }
}
