using GameLogic.Views.Containers;
using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Views.Parts;

/// <summary>
/// An amount from 1 to a most: its caption, "−" and "+" buttons around the figure; Left and Right step
/// it too. Setting the most keeps the amount inside it.
/// </summary>
public sealed class AmountStepper : Part
{
    public const float Height = 34;
    private readonly TextElement _caption;
    private readonly TextElement _figure;
    private readonly ITextSink _texts;
    private int _most = 1;

    public AmountStepper(View parent, Box box, string caption, ITextSink texts) : base(parent, box)
    {
        _texts = texts;
        _caption = Text(caption, 0, 0, 16, Palette.Dim);
        Less = new Button(this, "−", 0, 0, 40, Height, 20);
        _figure = Text("1", 0, 0, 20, Palette.Selection, 70, centerX: true);
        More = new Button(this, "+", 0, 0, 40, Height, 20);
    }

    public Button Less { get; }

    public Button More { get; }

    public int Amount { get; private set; } = 1;

    public string Figure => _figure.Text;

    /// <summary>The most the amount may be (at least 1); the amount goes back to 1 when <paramref name="reset"/>.</summary>
    public void SetMost(int most, bool reset)
    {
        _most = Math.Max(1, most);
        Step(reset ? 1 - Amount : 0);
    }

    /// <summary>Reads the buttons and Left/Right; true when the amount changed.</summary>
    public bool Update(UiFrame frame)
    {
        var input = frame.Input;
        var delta = (input.IsPressed(Key.Right) | More.Update(frame) ? 1 : 0) - (input.IsPressed(Key.Left) | Less.Update(frame) ? 1 : 0);
        var before = Amount;
        Step(delta);
        Validate();
        return Amount != before;
    }

    private void Step(int delta)
    {
        var amount = Math.Clamp(Amount + delta, 1, _most);
        if (amount != Amount)
        {
            Amount = amount;
            Invalidate(Invalidation.Content);
        }
    }

    protected override void Refresh(Invalidation what)
    {
        if ((what & Invalidation.Layout) != 0)
        {
            // Caption, −, the figure, +: at most 220 wide, the figure giving way in a narrow box.
            Span<Box> cells = stackalloc Box[4];
            Flow.Row(Box.TakeLeft(Math.Min(220, Box.Width), 0, out _), [Size.Fixed(40), Size.Fixed(40), Size.Fill(), Size.Fixed(40)], 10, cells);
            (_caption.X, _caption.Y, _caption.MaxWidth) = (cells[0].X, cells[0].Y + 8, cells[0].Width);
            Less.Place(cells[1].X, cells[1].Y, cells[1].Width, Height);
            (_figure.X, _figure.Y, _figure.MaxWidth) = (cells[2].CentreX, cells[2].Y + 6, cells[2].Width);
            More.Place(cells[3].X, cells[3].Y, cells[3].Width, Height);
        }
        if ((what & Invalidation.Content) != 0)
        {
            _texts.Set(_figure, Figures.Of(Amount));
        }
    }
}
