using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using PondWhack.Engine;
using PondWhack.Engine.Serialization;

namespace PondWhack.Bench;

/// <summary>
/// Checking and loading a scene file whose templates form one chain: each template is an instance of the one
/// before, and the scene holds an instance of the last. The file grows linearly with the chain, and so must the
/// time and the memory of both passes: 4,000 links about four times 1,000.
/// </summary>
[MemoryDiagnoser]
public class SceneChainBenchmarks
{
    private string _text = string.Empty;

    /// <summary>Templates in the chain.</summary>
    [Params(1000, 4000)]
    public int Links { get; set; }

    /// <summary>Writes the file once per chain length.</summary>
    [GlobalSetup]
    public void Setup() => _text = Chain(Links);

    /// <summary>The checking pass alone.</summary>
    [Benchmark]
    public void Check() => SceneFile.Check(new World(), _text, "chain.json");

    /// <summary>Checking and building into a fresh world.</summary>
    [Benchmark]
    public int Load() => SceneFile.LoadFromText(new World(), _text, "chain.json").Templates.Count;

    /// <summary>A chain of <paramref name="links"/> templates, every one an instance of the one before with its own name.</summary>
    public static string Chain(int links)
    {
        var text = new StringBuilder("{ \"templates\": [ { \"id\": \"t0\", \"name\": \"Link 0\" }");
        for (var i = 1; i < links; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $", {{ \"id\": \"t{i}\", \"instance\": \"@t{i - 1}\", \"name\": \"Link {i}\", \"position\": [0, {i}, 0] }}");
        }
        text.Append(CultureInfo.InvariantCulture, $" ], \"objects\": [ {{ \"instance\": \"@t{links - 1}\", \"name\": \"Top\" }} ] }}");
        return text.ToString();
    }
}
