namespace WindowTesting;

/// <summary>A test that needs a real window; skipped only when the run asks for it (<see cref="VirtualDisplay.SkipVariable"/>).</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.SkipWindowTests)
        {
            Skip = $"{VirtualDisplay.SkipVariable} is set: window tests are skipped";
        }
    }
}
