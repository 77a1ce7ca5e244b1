namespace Tarmac.App;

/// <summary>A progress bar for long work in the terminal: redrawn in place on a terminal, a line per tenth into a file.</summary>
public sealed class TerminalProgress
{
    private const int Width = 30;

    // Short work finishes before anyone could read a bar.
    private const int LeastTotal = 600;

    private readonly TextWriter _output;
    private readonly string _what;
    private readonly int _total;
    private readonly bool _inPlace;
    private int _shown = -1;

    /// <summary>A bar for <paramref name="total"/> units of <paramref name="what"/> written to <paramref name="output"/>.</summary>
    public TerminalProgress(TextWriter output, string what, int total)
    {
        _output = output;
        _what = what;
        _total = total;
        _inPlace = ReferenceEquals(output, Console.Error) && !Console.IsErrorRedirected;
    }

    /// <summary>Shows <paramref name="done"/> units done when the bar moved since it was last drawn.</summary>
    public void Report(int done)
    {
        if (_total < LeastTotal)
            return;
        var percent = (int)(100L * done / _total);
        var step = _inPlace ? percent : percent / 10 * 10;
        if (step == _shown)
            return;
        _shown = step;
        var filled = Width * percent / 100;
        var bar = $"{_what} [{new string('#', filled)}{new string('.', Width - filled)}] {percent,3}% ({done} of {_total})";
        if (_inPlace)
            _output.Write("\r" + bar);
        else
            _output.WriteLine(bar);
    }

    /// <summary>Ends the bar's line.</summary>
    public void Done()
    {
        if (_inPlace && _shown >= 0)
            _output.WriteLine();
    }
}
