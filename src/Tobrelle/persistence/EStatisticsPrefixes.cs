namespace Tobrelle.Persistence;

/// <summary>The modes the statistics screen shows, in display order.</summary>
public enum EStatisticsPrefixes { Classic = 0, TimeAttack = 1, Custom = 2 }
