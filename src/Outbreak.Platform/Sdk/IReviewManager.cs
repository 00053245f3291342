namespace Outbreak.Platform.Sdk;

/// <summary>The store review service's answer codes; the first means no error.</summary>
public enum ReviewErrorCode { NoError, StoreNotFound, RequestFailed, LaunchFailed }

/// <summary>A prepared review card: good for one launch.</summary>
public sealed class ReviewInfo;

/// <summary>The store's in-app review client. Answers may come from any thread.</summary>
public interface IReviewManager
{
    void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo?> done);

    /// <summary>Shows the card; answers when it closes, never telling the rating.</summary>
    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> done);
}
