using Tidewing.Engine.Rendering;

namespace Tidewing.Engine.UI;

/// <summary>
/// A label's text broken into lines for one font size and width. Worked out again only when the text, the size or
/// the width changes, so a steady HUD measures nothing per frame and the draw commands reuse the same strings.
/// </summary>
[Serializable]
internal sealed class TextLines
{
    // Room for a caption's line or two from the start: a label drawn for the first time in play (on-screen controls
    // coming back, a form's controls after a switch) then breaks its text without growing these.
    private const int LinesRoom = 2;
    private readonly List<string> _lines = new(LinesRoom);
    private readonly List<float> _widths = new(LinesRoom);
    private string? _text;
    private float _fontPx = -1f, _maxWidth = -1f;
    private bool _wrap;
    private ITextMeasurer? _measurer;

    public int Count => _lines.Count;
    public string this[int i] => _lines[i];
    public float WidthOf(int i) => _widths[i];

    /// <summary>Brings the lines up to date; returns quickly when nothing changed.</summary>
    public void Update(string text, float fontPx, float maxWidth, bool wrap, ITextMeasurer measurer)
    {
        if (ReferenceEquals(text, _text) && fontPx == _fontPx && wrap == _wrap && ReferenceEquals(measurer, _measurer)
            && (!wrap || maxWidth == _maxWidth)) return;
        _text = text;
        _fontPx = fontPx;
        _maxWidth = maxWidth;
        _wrap = wrap;
        _measurer = measurer;
        _lines.Clear();
        _widths.Clear();
        if (text.Length == 0) return;

        float whole = measurer.Measure(text, fontPx).X;
        if (text.IndexOf('\n') < 0 && (!wrap || whole <= maxWidth))
        {
            Add(text, whole);
            return;
        }
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap) { Add(paragraph, measurer.Measure(paragraph, fontPx).X); continue; }
            BreakParagraph(paragraph, fontPx, maxWidth, measurer);
        }
    }

    private void BreakParagraph(string paragraph, float fontPx, float maxWidth, ITextMeasurer measurer)
    {
        var words = paragraph.Split(' ');
        string line = "";
        float lineWidth = 0f;
        foreach (var word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            float w = measurer.Measure(candidate, fontPx).X;
            if (w <= maxWidth || line.Length == 0)
            {
                line = candidate;
                lineWidth = w;
                continue;
            }
            Add(line, lineWidth);
            line = word;
            lineWidth = measurer.Measure(word, fontPx).X;
        }
        Add(line, lineWidth);
    }

    private void Add(string line, float width)
    {
        _lines.Add(line);
        _widths.Add(width);
    }
}
