using NAudio.Dsp;

namespace RunwayAgent.Engine.Audio;

/// <summary>
/// Sample peak and integrated loudness of a mono signal: K-weighted (a +4 dB shelf above about
/// 1.5 kHz and a 38 Hz high pass), 400 ms blocks every 100 ms, gated at -70 LUFS and then 10 LU
/// below the ungated mean, as broadcast loudness meters measure it.
/// </summary>
public sealed class LoudnessMeter
{
    private readonly BiQuadFilter _shelf;
    private readonly BiQuadFilter _highPass;
    private readonly int _subBlock;
    private readonly List<double> _subBlocks = new();
    private double _sum;
    private int _count;

    public LoudnessMeter(int sampleRate = AudioMixer.SampleRate)
    {
        _shelf = BiQuadFilter.HighShelf(sampleRate, 1500f, 1f, 4f);
        _highPass = BiQuadFilter.HighPassFilter(sampleRate, 38f, 0.5f);
        _subBlock = sampleRate / 10;
    }

    /// <summary>Largest absolute sample seen.</summary>
    public float Peak { get; private set; }

    public long Samples { get; private set; }

    public void Add(ReadOnlySpan<float> samples)
    {
        foreach (float x in samples)
        {
            float a = MathF.Abs(x);
            if (a > Peak) Peak = a;
            float k = _highPass.Transform(_shelf.Transform(x));
            _sum += (double)k * k;
            if (++_count == _subBlock)
            {
                _subBlocks.Add(_sum / _count);
                _sum = 0;
                _count = 0;
            }
        }
        Samples += samples.Length;
    }

    public double PeakDb => ToDb(Peak);

    /// <summary>Integrated loudness in LUFS; negative infinity for silence.</summary>
    public double IntegratedLufs
    {
        get
        {
            var blocks = new List<double>();
            for (int i = 0; i + 4 <= _subBlocks.Count; i++)
                blocks.Add((_subBlocks[i] + _subBlocks[i + 1] + _subBlocks[i + 2] + _subBlocks[i + 3]) / 4);
            var loud = blocks.Where(b => Lufs(b) > -70).ToList();
            if (loud.Count == 0) return double.NegativeInfinity;
            double relativeGate = Lufs(loud.Average()) - 10;
            var kept = loud.Where(b => Lufs(b) > relativeGate).ToList();
            return Lufs(kept.Average());
        }
    }

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);

    public static double ToDb(float amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;
}
