namespace Tarmac.Game.Shell;

/// <summary>
/// Appends rows to a file in blocks written by a thread of its own, so a step that fills a block only swaps buffers
/// instead of waiting for the disk. Two blocks: the caller waits only when the disk is a whole block behind.
/// Allocates nothing after construction. One caller thread.
/// </summary>
internal sealed class TelemetryBlockWriter : IDisposable
{
    /// <summary>Bytes per block.</summary>
    public const int BlockSize = 64 * 1024;

    private readonly FileStream _file;
    private readonly byte[][] _blocks = { new byte[BlockSize], new byte[BlockSize] };
    private readonly int[] _lengths = new int[2];
    private readonly SemaphoreSlim _full = new(0, 2);
    private readonly SemaphoreSlim _free = new(1, 2);
    private readonly Thread _thread;
    private int _current;
    private int _used;
    private volatile bool _closing;
    private volatile Exception? _failure;
    private bool _disposed;

    /// <summary>Creates (or empties) <paramref name="path"/>; throws what opening the file throws.</summary>
    public TelemetryBlockWriter(string path)
    {
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        _thread = new Thread(WriteBlocks) { IsBackground = true, Name = "Telemetry writer" };
        _thread.Start();
    }

    /// <summary>The error the disk gave, or null while every block has been written.</summary>
    public Exception? Failure => _failure;

    /// <summary>Appends <paramref name="row"/> (at most <see cref="BlockSize"/> bytes); false once writing has failed.</summary>
    public bool Append(ReadOnlySpan<byte> row)
    {
        if (_failure != null || _disposed)
            return false;
        if (_used + row.Length > BlockSize)
            HandOver();
        row.CopyTo(_blocks[_current].AsSpan(_used));
        _used += row.Length;
        return true;
    }

    /// <summary>Writes what is buffered, waits for the disk and closes the file; <see cref="Failure"/> then tells whether all of it was written.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_used > 0)
            HandOver();
        _closing = true;
        _full.Release();
        _thread.Join();
        try
        {
            _file.Dispose();
        }
        catch (IOException e)
        {
            _failure ??= e;
        }
        _full.Dispose();
        _free.Dispose();
    }

    private void HandOver()
    {
        _lengths[_current] = _used;
        _full.Release();
        _current ^= 1;
        _used = 0;
        // The other block is free once the writer has finished with it.
        _free.Wait();
    }

    private void WriteBlocks()
    {
        var next = 0;
        while (true)
        {
            _full.Wait();
            // A close is signalled after the last hand-over, so every block handed over is written first.
            if (_closing && _lengths[next] == 0)
                return;
            try
            {
                if (_failure == null)
                    _file.Write(_blocks[next], 0, _lengths[next]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _failure = e;
            }
            _lengths[next] = 0;
            next ^= 1;
            _free.Release();
        }
    }
}
