using Kickabout.Engine;
using Kickabout.Game.Economy;

namespace Kickabout.Game.Menus;

/// <summary>The way out of the open shop without a mouse: Escape (the pause action), Backspace or a gamepad's B press its Back button.</summary>
public sealed class ShopBackKey : Component
{
    public ShopManager? shop;
    public Button? back;

    protected override void Update()
    {
        if (shop == null || !shop.IsOpen || back == null) return;
        var input = gameObject.Runtime.Input;
        if (input.GetActionDown(InputAction.Pause) || input.GetKeyDown(KeyCode.Backspace) || input.GetKeyDown(KeyCode.PadEast))
            back.SimulateClick();
    }
}
