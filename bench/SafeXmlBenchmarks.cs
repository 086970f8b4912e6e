/*
 * Times SafeXml.Parse on three strings that Setup builds once, outside the measured time, with the
 * ordinary index as the baseline for the ratios.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Platform.Storage;

namespace Benchmarks;

/// <summary>
/// What a hostile XML file costs next to an ordinary saved-designs index of 200 designs:
/// refusing one should cost about as much as reading a normal file, not seconds.
/// </summary>
[MemoryDiagnoser]
public class SafeXmlBenchmarks
{
    private string ordinaryIndex = "";
    private string billionLaughs = "";
    private string deepNesting = "";

    [GlobalSetup]
    public void Setup()
    {
        var index = new StringBuilder("<Scenes saved=\"now\">");
        for (var i = 0; i < 200; i++)
        {
            // 20 colours in each of 200 scenes make 4,000 color elements.
            index.Append($"<Scene id=\"{i}\" name=\"Fish\" brush=\"False\"><Colors>");
            for (var c = 0; c < 20; c++)
            {
                index.Append($"<color partName=\"part_{c}\" colorId=\"{c}\"/>");
            }
            index.Append("</Colors><Stickers/></Scene>");
        }
        ordinaryIndex = index.Append("</Scenes>").ToString();

        var laughs = new StringBuilder("<!DOCTYPE l [<!ENTITY l0 \"lol\">");
        for (var i = 1; i < 10; i++)
        {
            // Each entity is ten references to the one before, so l1 stands for 10 copies of l0
            // and l9 for 10^9, or 3 billion characters from under a kilobyte of text.
            laughs.Append($"<!ENTITY l{i} \"{string.Concat(Enumerable.Repeat($"&l{i - 1};", 10))}\">");
        }
        billionLaughs = laughs.Append("]><r>&l9;</r>").ToString();

        // Every tag is closed, so the 700,000 characters are well-formed XML and only the depth is
        // extreme.
        deepNesting = string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000));
    }

    [Benchmark(Baseline = true)]
    public bool OrdinaryIndex() => SafeXml.Parse(ordinaryIndex).Ok;

    [Benchmark]
    public bool BillionLaughsRefused() => SafeXml.Parse(billionLaughs).Ok;

    [Benchmark]
    public bool DeepNestingRefused() => SafeXml.Parse(deepNesting).Ok;
}
