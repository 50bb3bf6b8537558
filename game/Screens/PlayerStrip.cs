using GameLogic.Views;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// The player's lines at the foot of the main screen's character panel: name and level, silver and ingots,
/// the formation's power, and a red dot with what can be claimed. Hidden until the player's records are in.
/// Two columns, so that large balances still show whole; the rest of the wallet is in the strip's tooltip.
/// </summary>
public sealed class PlayerStrip : View
{
    public const float Top = Layout.Height - 8 - Height;

    private const float Height = 90;

    public static readonly Rgba PanelColor = new(30, 36, 52);
    public static readonly Rgba DotColor = new(230, 40, 40);

    /// <summary>Where the red dot sits (its top left corner).</summary>
    public static (float X, float Y) DotAt => (18, Top + 70);

    private readonly TextElement _name;
    private readonly TextElement _level;
    private readonly TextElement[] _wallet;
    private readonly TextElement _power;
    private readonly TextElement _claim;

    public PlayerStrip(View parent) : base(parent)
    {
        Rect(8, Top, 228, Height, PanelColor);
        _name = Text("", 18, Top + 4, 16, Palette.Gold, 100);
        _power = Text("", 122, Top + 5, 15, Palette.Selection, 108);
        _level = Text("", 18, Top + 25, 15, Palette.Text, 210);
        _wallet = [Text("", 18, Top + 45, 15, Palette.Text, 100), Text("", 122, Top + 45, 15, Palette.Text, 108)];
        Dot = Rect(DotAt.X, DotAt.Y, 10, 10, DotColor);
        _claim = Text("", 34, Top + 66, 15, Palette.Text, 196);
        SetVisible(false);
    }

    public RectElement Dot { get; }

    public void Show(PlayerView player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _name.Text = player.Name;
        _level.Text = player.LevelLine;
        for (var i = 0; i < _wallet.Length; i++)
        {
            _wallet[i].Text = i < player.WalletCells.Count ? player.WalletCells[i] : "";
        }
        _power.Text = player.PowerLine;
        _claim.Text = player.Claimable.Count == 0 ? "" : string.Join(" · ", player.Claimable) + " · 去福利领取";
        Show(Dot, player.Claimable.Count > 0);
        SetVisible(true);
        Show(Dot, player.Claimable.Count > 0);
    }
}
