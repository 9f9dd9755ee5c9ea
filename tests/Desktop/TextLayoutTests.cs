using System.Runtime.InteropServices;
using Raylib_cs;
using TowerMatch.Desktop.Rendering;
using TowerMatch.Platform.UI;
using TowerMatch.Tests.Support;
using Xunit;

namespace TowerMatch.Tests.Desktop;

/// <summary>Labels broken into lines and sized, with a face of known metrics and no GL.</summary>
public sealed unsafe class TextLayoutTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly MonospaceFaces faces = new(advanceAtTen: 10);

    public void Dispose()
    {
        faces.Dispose();
        t.Dispose();
    }

    public static TheoryData<string, float, string[]> Breaks => new()
    {
        { "ab cd ef", 55f, ["ab cd", "ef"] },
        { "ab cd ef", 200f, ["ab cd ef"] },
        { "one\ntwo three", 200f, ["one", "two three"] },
        // A word wider than the box stays whole and runs over rather than being cut.
        { "tremendous ok", 40f, ["tremendous", "ok"] },
        // Spaces at a break belong to no line.
        { "ab   cd", 30f, ["ab", "cd"] },
        { "", 100f, [""] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void TextBreaksAtSpacesAndNewLinesWithinTheBox(string text, float width, string[] expected)
    {
        var label = Label(text);
        var layout = new UITextLayout();
        layout.Update(label, 10f, width, 1000f, 5f, faces, frame: 1);

        Assert.Equal(expected, layout.Lines.Select(l => text.Substring(l.Start, l.Length)));
        // Each glyph is 10 px wide at this size.
        Assert.Equal(expected.Select(l => l.Length * 10f), layout.Lines.Select(l => l.Width));
        Assert.Equal(10f, layout.Size);
    }

    [Fact]
    public void AutoShrinkStepsDownUntilTheTextFitsButNotBelowTheMinimum()
    {
        var label = Label("abcdefghij");
        label.AutoShrink = true;
        label.WordWrap = false;
        var layout = new UITextLayout();

        layout.Update(label, 20f, 120f, 100f, 5f, faces, frame: 1);
        Assert.InRange(layout.Size, 11f, 12f);
        Assert.True(layout.Lines[0].Width <= 120.5f);

        layout.Update(label, 20f, 10f, 100f, 8f, faces, frame: 2);
        Assert.Equal(8f, layout.Size);
    }

    [Fact]
    public void ASizeThatKeepsChangingBorrowsAFaceAndGetsItsOwnOnceItSettles()
    {
        var label = Label("score");
        var layout = new UITextLayout();
        layout.Update(label, 30f, 500f, 100f, 5f, faces, frame: 1);
        Assert.Equal([(30f, true)], faces.Requests);

        // A tween passing through sizes asks for no face of its own at any of them.
        faces.Requests.Clear();
        for (var frame = 2; frame < 12; frame++)
            layout.Update(label, 30f + frame, 500f, 100f, 5f, faces, frame);
        Assert.All(faces.Requests, r => Assert.False(r.Exact));

        // Resting at the last size: after a few frames it is laid out once more with its own face, then left alone.
        faces.Requests.Clear();
        for (var frame = 12; frame < 12 + UITextLayout.SettleFrames * 3; frame++)
            layout.Update(label, 41f, 500f, 100f, 5f, faces, frame);
        Assert.Equal([(41f, true)], faces.Requests);
    }

    private Label Label(string text)
    {
        var label = t.Engine.CreateObject("label").AddComponent<Label>();
        label.Text = text;
        label.LineSpacing = 1f;
        return label;
    }

    /// <summary>A face built from metrics alone: printable ASCII, every glyph the same advance at a 10 px base size.</summary>
    private sealed class MonospaceFaces : IFontFaces, IDisposable
    {
        private readonly GlyphInfo* glyphs;
        private readonly Rectangle* recs;
        private readonly UIFontFace face;

        public MonospaceFaces(int advanceAtTen)
        {
            const int count = 95;
            glyphs = (GlyphInfo*)NativeMemory.AllocZeroed(count, (nuint)sizeof(GlyphInfo));
            recs = (Rectangle*)NativeMemory.AllocZeroed(count, (nuint)sizeof(Rectangle));
            var codepoints = new int[count];
            for (var i = 0; i < count; i++)
            {
                codepoints[i] = 32 + i;
                glyphs[i].Value = 32 + i;
                glyphs[i].AdvanceX = advanceAtTen;
                recs[i] = new Rectangle(0, 0, advanceAtTen, 10);
            }
            var font = new Font { BaseSize = 10, GlyphCount = count, Glyphs = glyphs, Recs = recs };
            face = new UIFontFace(font, isDefault: false, codepoints);
        }

        public List<(float Pixels, bool Exact)> Requests { get; } = [];

        public UIFontFace Get(float pixels, bool bold, bool exact)
        {
            Requests.Add((pixels, exact));
            return face;
        }

        public void Dispose()
        {
            NativeMemory.Free(glyphs);
            NativeMemory.Free(recs);
        }
    }
}
