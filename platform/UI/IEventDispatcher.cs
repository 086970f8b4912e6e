namespace Platform.UI;

/// <summary>Routes pointer events to interface widgets; while disabled, no widget reacts.</summary>
public interface IEventDispatcher
{
    bool enabled { get; set; }

    /// <summary>The pointer is over something of the interface that catches it.</summary>
    bool IsPointerOverInterface => false;
}
