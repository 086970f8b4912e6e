namespace Platform.Host;

/// <summary>The host activity: methods called by name with text arguments, returning nothing. Answers come later, as callbacks.</summary>
public interface IHostActivity : IDisposable
{
    void Call(string method, IReadOnlyList<string> arguments);
}
