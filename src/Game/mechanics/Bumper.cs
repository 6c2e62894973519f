using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tweening;
using Services.Haptics;

namespace Mechanics;

/// <summary>
/// Kicks every small ball that hits it straight away from the contact and wobbles its visual; a
/// hit while the wobble runs kicks the ball but does not restart the wobble. The kicked ball leaves
/// ball-to-ball collisions for a moment so its neighbours do not stop it.
/// </summary>
public sealed class Bumper : Component, ICollisionEnter2D
{
    /// <summary>Impulse of one kick (newton-seconds); a ball's mass decides how fast it leaves.</summary>
    public float force = 15f;

    /// <summary>The visual that wobbles.</summary>
    public Transform? meshObject;

    private Tween? _pumpTween;

    /// <summary>True while a wobble runs.</summary>
    public bool IsWobbling => _pumpTween is not null;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (BallContact.SmallBallOf(collision) is not { } ball)
            return;
        ball.TemporaryDisableCollisionWithBalls();
        if (collision.ContactCount > 0)
            ball.GetBody()?.AddForce(-collision.GetContact(0).Normal * force, ForceMode2D.Impulse);
        HapticService.MakeLight();
        Wobble();
    }

    private void Wobble()
    {
        if (_pumpTween is not null || meshObject is null)
            return;
        var mesh = meshObject;
        _pumpTween = mesh.TweenManager().Sequence()
            .Append(mesh.ScaleTo(new Vector3(0.95f, 1.37f, 1f), 0.05f))
            .Append(mesh.ScaleTo(new Vector3(1.05f, 1.15f, 1f), 0.1f))
            .Append(mesh.ScaleTo(Vector3.One, 0.05f))
            .SetTarget(mesh)
            .OnComplete(() => _pumpTween = null);
    }
}
