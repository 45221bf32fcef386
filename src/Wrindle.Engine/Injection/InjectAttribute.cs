namespace Wrindle.Engine.Injection;

/// <summary>A field filled from the scene's container before the component's Awake.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Leave the field empty, without a log line, when nothing is bound.</summary>
    public bool Optional { get; init; }
}
