using Sinkhole.Framework;

namespace Sinkhole.Progression;

public sealed partial class SkinsManager
{
    /// <summary>Far more records than any catalogue holds: a larger count is a damaged file.</summary>
    private const int MAX_RECORD_COUNT = 10_000;

    private void Load()
    {
        loading = true;
        changedWhileLoading = false;
        try
        {
            saveFile.Load(Read, InitFirstTime);
        }
        finally
        {
            loading = false;
        }
        if (changedWhileLoading)
            Save();
    }

    private void Read(GameSave save)
    {
        ResetToStartingSkin();
        var currentId = save.ReadString();
        var count = SaveFile.InRange(save.ReadInt(), 0, MAX_RECORD_COUNT, "count");
        for (var i = 0; i < count; i++)
        {
            var id = save.ReadString();
            var locked = save.ReadBool();
            var selectedOnce = save.ReadBool();
            var progress = save.ReadInt();
            // The starting skin is free: no record can lock it.
            if (FindSkinById(id) is { } skin && skin != skins[0])
            {
                skin.SetSelectedOnce(selectedOnce);
                skin.SetLocked(locked);
            }
            FindChallengeById(id)?.SetProgress(progress);
        }
        // A skin that is not (or no longer) owned cannot be worn.
        currentSkin = FindSkinById(currentId) is { } current && !current.IsLocked() ? current : skins[0];
    }

    private void InitFirstTime()
    {
        // A damaged file may have finished challenges before it failed; their skins are locked again.
        BuildChallenges();
        ResetToStartingSkin();
        currentSkin = skins[0];
        changedWhileLoading = true;
    }

    /// <summary>Only the first skin owned, and worn once so that it never shows as new.</summary>
    private void ResetToStartingSkin()
    {
        foreach (var skin in skins)
        {
            skin.SetLocked(skin != skins[0]);
            skin.SetSelectedOnce(skin == skins[0]);
        }
    }

    private void Save()
    {
        if (loading)
        {
            changedWhileLoading = true;
            return;
        }
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteString(currentSkin.GetId());
        save.WriteInt(skins.Length);
        for (var i = 0; i < skins.Length; i++)
        {
            save.WriteString(skins[i].GetId());
            save.WriteBool(skins[i].IsLocked());
            save.WriteBool(skins[i].HasBeenSelectedOnce());
            save.WriteInt(challenges[i].GetProgress());
        }
        saveFile.Save(save);
    }
}
