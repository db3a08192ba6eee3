/// <summary>The save record: the player's level number, counted from 1 and not bounded above.</summary>
public sealed class StorageData
{
    public int Level;

    public StorageData()
    {
        Level = 1;
    }
}
