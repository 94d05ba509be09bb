namespace DiceTrail.Game;

/// <summary>What the board asks of the main screen.</summary>
public interface IGameScreen
{
    /// <summary>Shows the die rolling to <paramref name="diceNum"/>; <paramref name="onDiceStop"/> runs when it has stopped.</summary>
    void RollDice(int diceNum, Action onDiceStop);

    /// <summary>Runs the next step of the main screen's button guide.</summary>
    void StartGuideSteps();

    /// <summary>Whether the screen's buttons take input.</summary>
    bool Interactable { get; set; }

    /// <summary>Plays the level-completed sequence with the red-packet progress gained; then calls <paramref name="done"/>.</summary>
    void PlayLevelCompleted(float redPacketProgress, Action done);
}
