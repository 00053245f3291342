namespace Outbreak.Game.Checkpoint;

/// <summary>The two checks of the checkpoint: the fever machine's temperature and the body scanner's marks.</summary>
public enum ScanType
{
    Fever = 0,
    Body = 1,
}
