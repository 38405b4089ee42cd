namespace Skyhook.Game.FrontEnd;

/// <summary>How an option is stored and stepped.</summary>
public enum OptionKind
{
    /// <summary>On or off, stored as a whole number 0 or 1.</summary>
    Toggle,

    /// <summary>A whole number from its minimum to its maximum (or one of its stops).</summary>
    Whole,

    /// <summary>A fraction from its minimum to its maximum.</summary>
    Fraction,

    /// <summary>One of a list of words, stored as the word.</summary>
    Choice,
}
