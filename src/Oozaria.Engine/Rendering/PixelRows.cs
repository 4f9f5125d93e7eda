using System.Runtime.ExceptionServices;

namespace Oozaria.Engine;

/// <summary>
/// Runs a picture's rows, each written by one call and independent of the others, on all cores when the picture is
/// big enough to pay for it, else one after another. Each pixel comes out the same either way, so pictures painted
/// from code at start-up cost a fraction of the time on a machine with many cores.
/// </summary>
public static class PixelRows
{
    /// <summary>Pictures below this many pixels are painted on the calling thread.</summary>
    public const int ParallelFrom = 8192;

    /// <summary>Calls <paramref name="row"/> for each row 0..rows-1; a row's call must touch only that row's pixels.
    /// An exception from a row comes out as itself, as from a plain loop.</summary>
    public static void For(int rows, int columns, Action<int> row)
    {
        if ((long)rows * columns < ParallelFrom || Environment.ProcessorCount < 2)
        {
            for (int y = 0; y < rows; y++) row(y);
            return;
        }
        try
        {
            Parallel.For(0, rows, row);
        }
        catch (AggregateException ex) when (ex.InnerExceptions.Count >= 1)
        {
            ExceptionDispatchInfo.Capture(ex.InnerExceptions[0]).Throw();
        }
    }
}
