namespace Tobrelle.Engine.Automation;

/// <summary>A component that stands for another object: the scene dump shows that object's fields, under its type's name.</summary>
public interface IDumpedFields
{
    object? DumpedFields { get; }
}
