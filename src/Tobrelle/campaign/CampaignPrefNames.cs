namespace Tobrelle.Campaign;

/// <summary>Preference keys of the campaign; the key is the member name.</summary>
public enum CampaignPrefNames { CampaignLevelProgress = 0 }
