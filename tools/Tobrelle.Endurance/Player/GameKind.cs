namespace Tobrelle.Endurance.Player;

/// <summary>The ways a game is started, each played in turn by the endurance player.</summary>
public enum GameKind { Classic, TimeAttack, Infinite, Custom, Preset, Campaign, Tutorial }
