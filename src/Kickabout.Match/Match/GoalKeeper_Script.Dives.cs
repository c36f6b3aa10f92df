using System.Globalization;
using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class GoalKeeper_Script
{
    private const float SaveRollThreshold = 0.6f;
    private const float MinDiveSpeed = 5f;
    // The dive test has always scaled the arccosine by 57, not by 180 / pi; the angles it compares are tuned to it.
    private const float DiveAngleScale = 57f;

    /// <summary>
    /// A collider entered one of this keeper's dive volumes: roll the save (worse odds at higher
    /// <paramref name="difficulty"/>), then dive to the volume's side if the ball comes at him fast enough.
    /// </summary>
    internal void ConsiderDive(Collider other, string volumeTag, int difficulty, bool high)
    {
        float roll = Rng.Range(0f, 1f) - difficulty / 10f;
        if (roll > SaveRollThreshold && other.gameObject.CompareTag(Tags.Ball))
        {
            if (high) Log.Diagnostic("Not Missed!");
        }
        else
        {
            if (roll >= SaveRollThreshold) Log.Diagnostic("Missed!");
            return;
        }

        var body = other.attachedRigidbody;
        Vector3 velocity = body != null ? body.velocity : Vector3.Zero;
        float speed = velocity.Length();
        float dot = Vector3.Dot(transform.forward, MathX.NormalizedOrZero(velocity));
        float angle = MathF.Acos(Math.Clamp(dot, -1f, 1f)) * DiveAngleScale;
        // Formatted only for a log that keeps it: a run nobody logs allocates nothing for it.
        if (Log.KeepsDiagnostics) Log.Diagnostic(string.Create(CultureInfo.InvariantCulture, $"det {angle} speed {speed}"));

        if (angle <= 90f || angle >= 270f || speed <= MinDiveSpeed || body == null || body.isKinematic)
            return;

        if (volumeTag == Tags.GoalKeeper_Jump_Left)
        {
            Dive(high ? GoalKeeper_State.JUMP_LEFT : GoalKeeper_State.JUMP_LEFT_RASO,
                high ? Clips.portero_despeje_lateral_izquierdo_alto : Clips.portero_despeje_lateral_izquierdo_raso);
            Log.Diagnostic("Left");
        }
        else if (volumeTag == Tags.GoalKeeper_Jump_Right)
        {
            Dive(high ? GoalKeeper_State.JUMP_RIGHT : GoalKeeper_State.JUMP_RIGHT_RASO,
                high ? Clips.portero_despeje_lateral_derecho_alto : Clips.portero_despeje_lateral_derecho_raso);
            Log.Diagnostic("Right");
        }
    }

    private void Dive(GoalKeeper_State dive, string clipName)
    {
        state = dive;
        anim?.Play(clipName);
    }
}
