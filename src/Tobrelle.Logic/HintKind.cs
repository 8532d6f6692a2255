namespace Tobrelle.Logic;

/// <summary>The kind of reasoning a hint rests on, simplest first.</summary>
public enum HintKind
{
    /// <summary>one number alone decides the cell</summary>
    OneNumber,
    /// <summary>two numbers compared decide it</summary>
    TwoNumbers,
    /// <summary>the board's mine total decides it</summary>
    MineTotal,
    /// <summary>every arrangement that fits a few numbers agrees on it</summary>
    EveryArrangement,
    /// <summary>nothing is certain: the cell least likely to hold a mine</summary>
    LeastRisky,
}
