namespace Tarnwick.Engine.Tests.Scripting;

/// <summary>Stands in for the UI's text widget: the dump finds it by its type name.</summary>
public sealed class Text : Behaviour
{
    public string text = "";
}
