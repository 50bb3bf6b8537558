namespace GameLogic.Views.Parts;

/// <summary>Where a part reports each text it comes to show, so that its glyphs are made ready before it is drawn.</summary>
public interface ITextSink
{
    void Need(string text);
}
