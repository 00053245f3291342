namespace Outbreak.Monetisation.Facade;

/// <summary>AdMob banner sizes; the anchored adaptive size spans the screen's width for its orientation.</summary>
public enum AdmobAdSize { Banner, MediumRectangle, LargeBanner, FullBanner, Leaderboard, AnchoredAdaptive }

/// <summary>AdMob banner positions, with AdMob's values (Top 0 … Center 6).</summary>
public enum AdmobAdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>AppLovin MAX banner positions, with MAX's values (TopLeft 0 … BottomRight 8).</summary>
public enum MaxBannerPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }
