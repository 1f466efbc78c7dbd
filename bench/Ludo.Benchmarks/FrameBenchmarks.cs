using BenchmarkDotNet.Attributes;

namespace Ludo.Benchmarks;

/// <summary>One headless frame of a busy board, with the drawing list reused or built anew.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private BenchScene scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new BenchScene();
        for (var i = 0; i < 600; i++)
        {
            scene.Frame(reuseDrawList: true); // past the first wakes, starts and list growth
        }
    }

    [Benchmark(Baseline = true)]
    public int FrameReusedDrawList() => scene.Frame(reuseDrawList: true);

    [Benchmark]
    public int FrameNewDrawList() => scene.Frame(reuseDrawList: false);
}
