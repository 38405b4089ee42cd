namespace Skyhook.Platform.Animation;

/// <summary>A named parameter of a graph with its kind and the value it starts with (and returns to on a rebind).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);
