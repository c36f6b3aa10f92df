using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

public sealed partial class Player_Script
{
    private const float BarLeftOfHead = 30f;
    private const float BarHeight = 10f;
    /// <summary>Stamina spent per second and per overlay pass while carrying the ball.</summary>
    private const float CarrierDrain = 1.5f;

    private Camera? _camera;
    private int _barStamina;

    /// <summary>
    /// The bar over the controlled player and the stamina bar over the ball carrier. Runs once per overlay pass;
    /// the drain is per pass too, so a carrier loses 3 per second against the 2 everyone regains.
    /// </summary>
    protected override void OnOverlay()
    {
        if (TimeManager.Instance?.timeUp == true || headTransform == null || sphere == null)
            return;

        bool controlled = sphere.inputPlayer == gameObject;
        bool carrier = sphere.owner == gameObject;
        if (!controlled && !carrier)
            return;

        var overlay = Runtime.Current.Overlay;
        var cam = MainCamera();
        float screenHeight = Screen.height;
        Vector3 head = headTransform.position;

        if (controlled && cam != null)
        {
            Vector3 s = ScreenPoint(cam, head + new Vector3(0f, 0.8f, 0f));
            overlay.DrawTexture(s.X - BarLeftOfHead, screenHeight - s.Y, barPosition, BarHeight, barTexture);
        }

        if (carrier)
        {
            // The bar shows the stamina the frame's update left, so the layout pass takes the width it paints.
            if (overlay.Pass != OverlayPass.Paint) _barStamina = (int)stamina;
            if (cam != null)
            {
                Vector3 s = ScreenPoint(cam, head + new Vector3(0f, 1f, 0f));
                overlay.DrawTexture(s.X - BarLeftOfHead, screenHeight - s.Y, _barStamina, BarHeight, barStaminaTexture);
            }
            stamina -= CarrierDrain * Time.deltaTime;
        }
    }

    private Camera? MainCamera()
    {
        if (_camera == null || _camera.IsDestroyed || !_camera.isActiveAndEnabled)
            _camera = Camera.main;
        return _camera;
    }

    /// <summary>Perspective projection to pixels from the bottom-left of the screen; z is the depth along the view.</summary>
    private static Vector3 ScreenPoint(Camera cam, Vector3 world)
    {
        var t = cam.transform;
        Vector3 local = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        float w = Screen.width, h = Screen.height;
        Vector4 r = cam.rect;
        float viewW = w * r.Z, viewH = h * r.W;
        float depth = local.Z;
        if (MathF.Abs(depth) < 1e-6f || viewH <= 0f)
            return new Vector3(0f, 0f, depth);
        float tanHalf = MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad);
        float ndcX = local.X / (depth * tanHalf * (viewW / viewH));
        float ndcY = local.Y / (depth * tanHalf);
        return new Vector3(r.X * w + (ndcX * 0.5f + 0.5f) * viewW, r.Y * h + (ndcY * 0.5f + 0.5f) * viewH, depth);
    }
}
