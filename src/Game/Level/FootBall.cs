/*
 * Counts a goal at once in the static GameController.kill, then leaves the repositioning to a
 * sequence that waits first. LateUpdate looks the player up again whenever the reference is gone,
 * so the sequence moves the player known when the wait ends.
 */
using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Gameplay;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>A goal: every ball that rolls in counts one target; 2.5 s later the ball and the player are put back.</summary>
public sealed class FootBall : Component
{
    public const float ResetSeconds = 2.5f;

    public GameObject? Ball_Pos;
    public GameObject? player;
    public GameObject? playerSpwan;

    protected override void LateUpdate()
    {
        if (!player.Exists()) player = Runtime.FindWithTag(Tags.Player);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.FootBall)) return;
        GameController.kill++;
        Feel.GameSounds.SourceOn(GameObject).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.LevelUp));
        StartSequence(Reset_Ball(other), nameof(Reset_Ball));
    }

    private IEnumerator Reset_Ball(Collider ball)
    {
        yield return Wait.ForSeconds(ResetSeconds);
        var o = ball.GameObject;
        // A ball destroyed during the wait ends the sequence here, so the player is not moved
        // either.
        if (!o.Exists()) yield break;
        if (Ball_Pos is not null) o.Transform.Position = Ball_Pos.Transform.Position;
        // Moving the ball does not stop it: with its old velocities it would roll on from the
        // marker.
        if (o.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        if (player.Exists() && playerSpwan is not null) player.Transform.Position = playerSpwan.Transform.Position;
    }
}
