using Talvor.Engine.Ui;

namespace GameLogic.Views.Parts;

/// <summary>Sets the text of an element and reports it to the glyph atlas when it is new there.</summary>
public static class TextLines
{
    public static void Set(this ITextSink sink, TextElement element, string text)
    {
        ArgumentNullException.ThrowIfNull(sink);
        ArgumentNullException.ThrowIfNull(element);
        if (element.Text != text)
        {
            element.Text = text;
            sink.Need(text);
        }
    }
}
