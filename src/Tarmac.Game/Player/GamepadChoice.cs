namespace Tarmac.Game.Player;

/// <summary>One host's gamepad numbers picked in the menu for the two players.</summary>
internal sealed class GamepadChoice
{
    public int Player1;
    public int Player2;
}
