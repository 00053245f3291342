namespace Outbreak.Monetisation.Facade;

/// <summary>AdMob banner sizes.</summary>
public enum AdmobAdSize { Banner, MediumRectangle, LargeBanner, FullBanner, Leaderboard }

/// <summary>AdMob banner positions.</summary>
public enum AdmobAdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>AppLovin MAX banner positions.</summary>
public enum MaxBannerPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }
