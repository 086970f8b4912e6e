using Platform.Host;

namespace ColoringBook.Tests.Host;

/// <summary>A host that writes down every call, "method(arg|arg)", and answers nothing; a method named in failOn throws.</summary>
internal sealed class RecordingHost(params string[] failOn) : IHostPlatform, IHostPlayer, IHostActivity
{
    public List<string> Calls { get; } = new();

    public int Open { get; private set; }

    public IHostPlayer OpenPlayer()
    {
        Open++;
        return this;
    }

    public IHostActivity CurrentActivity()
    {
        Open++;
        return this;
    }

    public void Call(string method, IReadOnlyList<string> arguments)
    {
        Calls.Add($"{method}({string.Join('|', arguments)})");
        if (failOn.Contains(method))
        {
            throw new InvalidOperationException($"{method} is not there");
        }
    }

    public void Dispose() => Open--;
}
