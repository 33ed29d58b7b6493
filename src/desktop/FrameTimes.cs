namespace Lanfall.Desktop;

/// <summary>
/// The frame times of a run in constant memory: a count per narrow band of times, so a run of any
/// length gives its percentiles, its longest frame and its mean from the same few kilobytes.
/// </summary>
/// <remarks>
/// The bands grow by a tenth of a percent each from a microsecond to a hundred seconds, so a
/// percentile is the middle of its band, within 0.05% of the time it stands for (and never outside
/// the shortest and longest frame seen). The longest frame and the mean are exact.
/// </remarks>
internal sealed class FrameTimes
{
    private const double Lowest = 0.001;
    private const double Step = 1.001;
    private static readonly double s_logStep = Math.Log(Step);

    /// <summary>Bands from <see cref="Lowest"/> ms up to 100 s; a time outside goes into the end band.</summary>
    internal static readonly int Bands = (int)Math.Ceiling(Math.Log(100_000.0 / Lowest) / s_logStep) + 1;

    private readonly long[] _counts = new long[Bands];
    private double _sum;
    private float _min = float.MaxValue;
    private float _max;

    /// <summary>Frames counted.</summary>
    public long Count { get; private set; }

    /// <summary>The longest frame, in milliseconds (0 before the first).</summary>
    public float Max => _max;

    /// <summary>The mean frame, in milliseconds (0 before the first).</summary>
    public double Mean => Count == 0 ? 0 : _sum / Count;

    public void Add(float ms)
    {
        if (!(ms >= 0))
            ms = 0;
        _counts[Band(ms)]++;
        Count++;
        _sum += ms;
        _min = Math.Min(_min, ms);
        _max = Math.Max(_max, ms);
    }

    /// <summary>
    /// The time below or at which a share <paramref name="p"/> of the frames fall: the frame of
    /// rank ceil(p × count) in order, as the middle of its band.
    /// </summary>
    public double Percentile(double p)
    {
        if (Count == 0)
            return 0;
        var rank = Math.Clamp((long)Math.Ceiling(p * Count), 1, Count);
        long seen = 0;
        for (var band = 0; band < _counts.Length; band++)
        {
            seen += _counts[band];
            if (seen < rank)
                continue;
            // The end bands hold everything beyond them: the shortest and the longest seen stand for them.
            if (band == 0)
                return _min;
            return band == _counts.Length - 1 ? _max : Math.Clamp(Middle(band), _min, _max);
        }

        return _max;
    }

    private static int Band(float ms) =>
        ms <= Lowest ? 0 : Math.Min((int)(Math.Log(ms / Lowest) / s_logStep) + 1, Bands - 1);

    // Band b > 0 holds (Lowest·Step^(b-1), Lowest·Step^b]; its middle is the geometric one.
    private static double Middle(int band) => Lowest * Math.Pow(Step, band - 0.5);
}
