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

        bool controlled = sphere.PersonOf(gameObject) >= 0;
        bool carrier = sphere.owner == gameObject;
        // A sprinter sees what his sprint costs, with the ball or without it.
        bool staminaBar = carrier || (controlled && ShowsSprint);
        if (!controlled && !staminaBar)
            return;

        var overlay = Runtime.Current.Overlay;
        // The layout pass draws nothing, so it needs no screen positions.
        var cam = overlay.Pass == OverlayPass.Paint ? MainCamera() : null;
        float screenHeight = Screen.height;
        Vector3 head = headTransform.position;

        if (controlled && cam != null)
        {
            Vector3 s = cam.WorldToScreenPoint(head + new Vector3(0f, 0.8f, 0f));
            overlay.DrawTexture(s.X - BarLeftOfHead, screenHeight - s.Y, barPosition, BarHeight, barTexture);
        }

        if (staminaBar)
        {
            // The bar shows the stamina the frame's update left, so the layout pass takes the width it paints.
            if (overlay.Pass != OverlayPass.Paint) _barStamina = (int)stamina;
            if (cam != null)
            {
                Vector3 s = cam.WorldToScreenPoint(head + new Vector3(0f, 1f, 0f));
                overlay.DrawTexture(s.X - BarLeftOfHead, screenHeight - s.Y, _barStamina, BarHeight, barStaminaTexture);
            }
            // Regeneration keeps stamina at 1 or more; a long hold on the ball must not drain it below that.
            if (carrier) stamina = MathF.Max(1f, stamina - CarrierDrain * Time.deltaTime);
        }
    }

    private Camera? MainCamera()
    {
        if (_camera == null || _camera.IsDestroyed || !_camera.isActiveAndEnabled)
            _camera = Camera.main;
        return _camera;
    }
}
