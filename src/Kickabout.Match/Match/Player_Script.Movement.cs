using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class Player_Script
{
    private void Case_Resting()
    {
        FaceFlat(sphere.transform.position);
        anim?.Play(Clips.reposo);
    }

    private void Case_GoOrigin(float dt)
    {
        anim?.Play(Clips.corriendo);
        Vector3 l = transform.InverseTransformPoint(initialPosition);
        float d = l.Length();
        float s = SteerTowards(l);
        inputSteer = s;
        Yaw(s * 10f);
        MoveForward(3f * dt * StaminaFactor * Speed);
        // The second step keeps a tired or slow player from crawling home.
        MoveForward(3f * dt);
        if (d < 1.0f)
            state = Player_State.MOVE_AUTOMATIC;
    }

    /// <summary>Positioning of every player the user does not control: hold a support point towards the ball.</summary>
    private void Case_MoveAutomatic(float dt)
    {
        timeToRemove += dt;

        Vector3 pos = transform.position;
        Vector3 ball = sphere.transform.position;
        float dHome = Vector3.Distance(pos, initialPosition);
        Vector3 toBall = ball - pos;
        Vector3 u = MathX.NormalizedOrZero(toBall);

        if (dHome > maxDistanceFromPosition)
        {
            Vector3 home = transform.InverseTransformPoint(initialPosition);
            float s = SteerTowards(home);
            inputSteer = s;
            Yaw(s * 20f);
            anim?.Play(Clips.corriendo);
            MoveForward(5.5f * dt * StaminaFactor * Speed);
            return;
        }

        float dBall = toBall.Length();
        if (dBall < 2f)
        {
            anim?.Play(Clips.retroceder_bucle);
            state = Player_State.ONE_STEP_BACK;
            return;
        }

        bool arrived = dBall > 2f && dBall < 5f;
        bool run = false;
        if (dBall > 5f)
        {
            Vector3 support = initialPosition + u * maxDistanceFromPosition;
            Vector3 l = transform.InverseTransformPoint(support);
            float len = l.Length();
            float s = len > MathX.Epsilon ? l.X / len : 0f;
            inputSteer = s;
            if (l.Z < 0f && s == 0f)
            {
                inputSteer = 10f;
                Yaw(200f);
            }
            else if (s > 0f)
            {
                // Only right turns here: a support point on the left is corrected by the zone check above.
                Yaw(s * 20f);
            }

            if (len < 1.5f) arrived = true;
            else run = true;
        }

        if (arrived)
        {
            FaceFlat(ball);
            anim?.Play(Clips.reposo);
            timeToRemove = 0f;
        }
        else if (run && timeToRemove > 1.0f)
        {
            anim?.Play(Clips.corriendo);
            MoveForward(5.5f * dt * StaminaFactor * Speed);
        }
    }

    private void Case_OneStepBack(float dt)
    {
        if (anim == null || !anim.IsPlaying(Clips.retroceder_bucle))
            state = Player_State.MOVE_AUTOMATIC;
        transform.position -= transform.forward * 4f * dt;
    }

    private void Case_StoleBall(float dt)
    {
        if (_pro && sphere.owner != null && sphere.owner.CompareTag(Tags.PlayerTeam1))
        {
            Case_ProPress(dt);
            return;
        }
        Vector3 l = transform.InverseTransformPoint(sphere.transform.position);
        float len = l.Length();
        float s = len > MathX.Epsilon ? l.X / len : 0f;
        inputSteer = s;
        Yaw(s * 20f);
        anim?.Play(Clips.corriendo);
        MoveForward(4.5f * dt * StaminaFactor * Speed);
    }

    private void Case_PickBall(float dt)
    {
        MoveForward(5f * dt);
        if (anim == null || !anim.IsPlaying(Clips.entrada))
            state = CarriedByTheComputer ? Player_State.OPONENT_ATTACK : Player_State.MOVE_AUTOMATIC;
    }

    private void Case_ChangeDirection()
    {
        if (anim != null && anim.IsPlaying(Clips.cambio_sentido))
            return;
        if (_capsule != null) _capsule.enabled = true;
        TurnAround();
        anim?.Play(Clips.reposo);
        state = Player_State.CONTROLLING;
    }

    /// <summary>
    /// Steering towards a local point: its lateral share, or a hard turn when the point lies straight behind.
    /// A point at the player's own position gives no steering.
    /// </summary>
    private static float SteerTowards(Vector3 local)
    {
        float len = local.Length();
        float s = len > MathX.Epsilon ? local.X / len : 0f;
        if (s == 0f && local.Z < 0f) s = 10f;
        return s;
    }

    /// <summary>Turns about the player's own vertical axis; positive to his right.</summary>
    private void Yaw(float degrees)
    {
        if (degrees != 0f)
            transform.Rotate(0f, degrees, 0f, Space.Self);
    }

    private void MoveForward(float distance) => transform.position += transform.forward * distance;

    /// <summary>Faces a point at the player's own height, staying upright.</summary>
    private void FaceFlat(Vector3 point)
    {
        Vector3 pos = transform.position;
        transform.LookAt(new Vector3(point.X, pos.Y, point.Z), Vector3.UnitY);
    }

    private void TurnAround() => transform.forward = -transform.forward;
}
