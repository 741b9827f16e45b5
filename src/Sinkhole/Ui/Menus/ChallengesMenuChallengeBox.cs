using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Ui;

/// <summary>The box over the challenges list: which challenge, its rule, and the start button that plays it.</summary>
public sealed class ChallengesMenuChallengeBox : Component
{
    public const string TITLE_PATH = "Box/TopBar/Title";
    public const string DESCRIPTION_PATH = "Box/Description";
    public const string START_PATH = "Box/Buttons/Start";
    public const string DESCRIPTION_KEY = "Challenges.Description";

    public void OnOpen(int challengeIndex)
    {
        var challenge = ChallengesManager.instance.Required().GetChallenge(challengeIndex);
        var description = Text(DESCRIPTION_PATH);
        // The one kind of challenge there is has its rule in the table; another kind's is shown as it is.
        if (challenge.GetDescription() == ChallengeFinishLevel.DESCRIPTION)
            description.SetKey(DESCRIPTION_KEY);
        else
            description.SetTextEnglish(challenge.GetDescription());
        Text(TITLE_PATH).SetKey("Challenges.ChallengeNumber", challengeIndex + 1);
        var start = SceneObject.FindChild(START_PATH)?.GetComponent<Button>() ?? throw new InvalidOperationException($"The challenge box has no \"{START_PATH}\".");
        start.OnClick.RemoveAllListeners();
        start.OnClick.AddListener(() =>
        {
            GuiManager.instance.Required().PlayClickSound();
            ChallengesManager.instance.Required().StartChallenge(challengeIndex);
        });
    }

    private LocalizedText Text(string path) =>
        SceneObject.FindChild(path)?.GetComponent<LocalizedText>() ?? throw new InvalidOperationException($"The challenge box has no \"{path}\".");
}
