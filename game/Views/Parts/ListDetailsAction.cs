using GameLogic.Views.Containers;
using Talvor.Engine.Ui;

namespace GameLogic.Views.Parts;

/// <summary>
/// The "list, details, action" shape of the shop, the growth and welfare lists, and screens to come (a
/// mailbox, a market): a panel with a paged <see cref="RowList"/> under its title and keys, a line under it
/// (what the last action did) and a status line (no service, waiting, empty); beside it a panel with the
/// picked row's <see cref="DetailsPanel"/> and its <see cref="ActionArea"/>. It lays itself out in the box
/// it is given, asks its <see cref="IListDetailsSource"/> only for what was invalidated, and a frame where
/// nothing changed does nothing.
/// </summary>
public sealed class ListDetailsAction : Part
{
    public const float TitleHeight = 30;
    public const float MessageHeight = 30;
    private readonly IListDetailsSource _source;
    private readonly ITextSink _texts;
    private readonly ListDetailsActionShape _shape;
    private readonly RectElement _listPanel;
    private readonly TextElement _listTitle;
    private readonly TextElement _hint;
    private readonly TextElement _message;
    private readonly TextElement _status;
    private readonly RectElement _sidePanel;
    private readonly TextElement _sideTitle;

    public ListDetailsAction(View parent, Box box, ListDetailsActionShape shape, IListDetailsSource source, ITextSink texts) : base(parent, box)
    {
        _shape = shape ?? throw new ArgumentNullException(nameof(shape));
        _source = source;
        _texts = texts;
        _listPanel = Rect(0, 0, 0, 0, shape.ListPanel);
        _listTitle = Text(shape.ListTitle, 0, 0, 20, Palette.Gold);
        _hint = Text(shape.Hint, 0, 0, Screens.Layout.SmallestText, Palette.Dim);
        List = new RowList(this, ListBox(box), shape.Columns, shape.RowHeight, shape.SubLine, source, texts, shape.Marks, shape.PreviousKeys, shape.NextKeys);
        _message = Text("", 0, 0, 16, Palette.Gold);
        _status = Text("", 0, 0, 16, Palette.Red);
        _sidePanel = Rect(0, 0, 0, 0, shape.SidePanel);
        _sideTitle = Text(shape.SideTitle, 0, 0, 20, Palette.Gold);
        var (details, actions) = SideBoxes(box);
        Details = new DetailsPanel(this, details, shape.Details, texts);
        Actions = new ActionArea(this, actions, shape, texts);
        Validate();
    }

    public RowList List { get; }

    public DetailsPanel Details { get; }

    public ActionArea Actions { get; }

    /// <summary>The row picked.</summary>
    public int Selected => List.Selected;

    public string Message => _message.Text;

    public string Status => _status.Text;

    /// <summary>The list's panel and the side panel.</summary>
    public (Box List, Box Side) Panels => Split(Box);

    /// <summary>The line under the list: what the last action did (gold) or why it was refused (red).</summary>
    public void SetMessage(string text, bool refusal)
    {
        _texts.Set(_message, text);
        _message.Color = refusal ? Palette.Red : Palette.Gold;
        // One line in one place: what the last action did is read before the status under it.
        Show(_status, text.Length == 0);
    }

    /// <summary>The status line in the message's place, shown while there is no message: no service, waiting for it (red), nothing to list (<paramref name="color"/>).</summary>
    public void SetStatus(string text, Rgba? color = null)
    {
        _texts.Set(_status, text);
        _status.Color = color ?? Palette.Red;
    }

    /// <summary>
    /// The list, the stepper and the buttons read the frame; what changed is made again. Returns the index of
    /// the action pressed, or -1.
    /// </summary>
    public int Update(UiFrame frame)
    {
        if (List.Update(frame))
        {
            // Another row: its details, and an amount from 1 within its own most.
            Actions.Stepper?.SetMost(_source.MostAmount(List.Selected), reset: true);
            Invalidate(Invalidation.Content);
        }
        var pressed = Actions.Update(frame, out var amountChanged);
        if (amountChanged)
        {
            Invalidate(Invalidation.Look);
        }
        Validate();
        return pressed;
    }

    /// <summary>Why the disabled action under the pointer cannot be taken, or null.</summary>
    public IReadOnlyList<string>? TooltipAt(float x, float y) => Actions.TooltipAt(x, y);

    /// <summary>Picks row <paramref name="index"/>, as a click would.</summary>
    public void Select(int index)
    {
        var before = List.Selected;
        List.Select(index);
        List.Validate();
        if (List.Selected != before)
        {
            Actions.Stepper?.SetMost(_source.MostAmount(List.Selected), reset: true);
            Invalidate(Invalidation.Content);
        }
        Validate();
    }

    protected override void Refresh(Invalidation what)
    {
        if ((what & Invalidation.Layout) != 0)
        {
            Place();
        }
        if ((what & Invalidation.Content) != 0)
        {
            // The data changed: the rows, then the details and the action lines of the row picked.
            List.Invalidate(Invalidation.Content);
            List.Validate();
            Actions.Stepper?.SetMost(_source.MostAmount(List.Selected), reset: false);
            _source.DescribeDetails(List.Selected, Details);
        }
        if ((what & (Invalidation.Content | Invalidation.Look)) != 0)
        {
            _source.DescribeActions(List.Selected, Actions);
        }
        List.Validate();
        Details.Validate();
        Actions.Validate();
    }

    private void Place()
    {
        var box = Box;
        var (list, side) = Split(box);
        (_listPanel.X, _listPanel.Y, _listPanel.Width, _listPanel.Height) = list.Tuple;
        (_listTitle.X, _listTitle.Y) = (list.X + 10, list.Y + 6);
        var titleWidth = Tooltip.WidthOf(_shape.ListTitle, 20) + 20;
        (_hint.X, _hint.Y, _hint.MaxWidth) = (list.X + 10 + titleWidth, list.Y + 10, Math.Max(0, list.Width - 20 - titleWidth));
        List.Box = ListBox(box);
        var message = list.Inset(10, 0).TakeBottom(MessageHeight, 0, out _);
        (_message.X, _message.Y, _message.MaxWidth) = (message.X, message.Y + 6, message.Width);
        (_status.X, _status.Y, _status.MaxWidth) = (message.X, message.Y + 6, message.Width);
        (_sidePanel.X, _sidePanel.Y, _sidePanel.Width, _sidePanel.Height) = side.Tuple;
        (_sideTitle.X, _sideTitle.Y, _sideTitle.MaxWidth) = (side.X + 10, side.Y + 6, side.Width - 20);
        (Details.Box, Actions.Box) = SideBoxes(box);
    }

    private (Box List, Box Side) Split(Box box)
    {
        Box side;
        var list = _shape.Stacked ? box.TakeTop(box.Height * _shape.ListShare, 8, out side) : box.TakeLeft(box.Width * _shape.ListShare, 8, out side);
        return (list, side);
    }

    /// <summary>The rows' box: under the list's title, over the message line.</summary>
    private Box ListBox(Box box) => Split(box).List.Inset(6, TitleHeight + 6, 6, MessageHeight);

    private (Box Details, Box Actions) SideBoxes(Box box)
    {
        var inside = Split(box).Side.Inset(10, TitleHeight + 6, 10, 8);
        var details = inside.TakeTop(DetailsPanel.HeightOf(_shape.Details), 8, out var actions);
        return (details, actions);
    }
}
