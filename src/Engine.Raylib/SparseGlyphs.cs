namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// The letters an atlas of one size holds when it holds only those drawn at that size: always the space and
/// the question mark (drawn for a letter the face lacks), all ten digits as soon as one is drawn (counters), and
/// each other letter of the face's set once a text has it.
/// </summary>
internal sealed class SparseGlyphs
{
    private readonly HashSet<int> _face;
    private readonly SortedSet<int> _chosen = new() { ' ', '?' };
    private ulong _ascii0, _ascii1;   // the chosen code points below 128, as bits, for a quick check every draw

    public SparseGlyphs(int[] face)
    {
        _face = new HashSet<int>(face);
        Mark(' ');
        Mark('?');
    }

    public int Count => _chosen.Count;

    /// <summary>True when every letter of the text that the face has is in the atlas already.</summary>
    public bool Covers(string text)
    {
        if (string.IsNullOrEmpty(text)) return true;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (c < 128)
            {
                if (((c < 64 ? _ascii0 >> c : _ascii1 >> (c - 64)) & 1) == 0 && _face.Contains(c)) return false;
                continue;
            }
            if (char.IsSurrogatePair(text, i)) c = char.ConvertToUtf32(text, i++);
            if (!_chosen.Contains(c) && _face.Contains(c)) return false;
        }
        return true;
    }

    /// <summary>Adds the text's letters that the face has.</summary>
    public void Add(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsSurrogatePair(text, i)) c = char.ConvertToUtf32(text, i++);
            if (!_face.Contains(c)) continue;
            if (c is >= '0' and <= '9')
                for (int d = '0'; d <= '9'; d++) Choose(d);
            else Choose(c);
        }
    }

    public int[] ToArray() => _chosen.ToArray();

    private void Choose(int c)
    {
        if (_face.Contains(c) && _chosen.Add(c)) Mark(c);
    }

    private void Mark(int c)
    {
        if (c >= 128) return;
        if (c < 64) _ascii0 |= 1UL << c;
        else _ascii1 |= 1UL << (c - 64);
    }
}
