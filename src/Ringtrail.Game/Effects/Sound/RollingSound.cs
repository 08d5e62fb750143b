using Ringtrail.Engine.Audio;
using Ringtrail.Engine.CharacterMovement;
using Ringtrail.Engine.Physics;
using Ringtrail.Engine.SceneGraph;

namespace Ringtrail.Game.Effects.Sound;

/// <summary>
/// The ring rolling: a soft loop heard while the ring is on the track and moving, higher and louder the faster it
/// goes, silent in the air, at rest and while time stands still. It only listens to the ring's body.
/// </summary>
public class RollingSound : Behaviour
{
    /// <summary>The speed (units per second) heard at the loop's own pitch; the ring cruises at 6.</summary>
    public float AtSpeed = 6f;

    /// <summary>Loudness at that speed (0 to 1).</summary>
    public float Volume = 0.3f;

    private RigidBody? _body;
    private CharacterDrive? _drive;
    private float _level;

    /// <summary>The loudness asked for now.</summary>
    internal float Level => _level;

    protected override void OnLateTick()
    {
        if (Component.IsMissing(_body))
        {
            var player = Scene.Find("Player(Clone)");
            _body = player?.Get<RigidBody>();
            _drive = player?.Get<CharacterDrive>();
        }
        var speed = Component.IsMissing(_body) ? 0f : _body!.Velocity.Length();
        var rolling = !Component.IsMissing(_drive) && _drive!.IsGrounded && Time.TimeScale > 0f;
        var at = float.IsFinite(AtSpeed) && AtSpeed > 0.5f ? AtSpeed : 6f;
        var goal = rolling ? Math.Clamp(speed / at, 0f, 1.5f) * Math.Clamp(Volume, 0f, 1f) : 0f;
        // Eased so a bump's moment in the air is a dip, not a click.
        var dt = Time.UnscaledFrameTime;
        _level += (goal - _level) * (1f - MathF.Exp(-dt * 12f));
        if (_level < 0.01f)
            _level = goal < 0.01f ? 0f : _level;
        var pitch = Math.Clamp((speed - at) / (at * 1.5f), -0.6f, 0.7f);
        Scene.Audio.SetLoop(Sounds.Roll, pitch, _level);
    }

    protected override void OnDisabled() => Scene.Audio.SetLoop(Sounds.Roll, 0f, 0f);
}
