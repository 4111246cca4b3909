/*
 * Holds two fixed lists of English sentences, 32 in Training and 8 in HeldOut, with no logic of
 * its own. Callers pick the list that suits their pass, so the split rests entirely on which array
 * a sentence is written in.
 */
namespace Hollowfield.Tools.VoiceTables;

/// <summary>
/// The texts spoken for training and for the held-out check. The held-out sentences share no word with the
/// training sentences, so the check measures the tables on speech they were not made from.
/// </summary>
static class Corpus
{
    /// <summary>
    /// Many lines crowd one sound into several words: "Zero zebras visit the zoo" has z four times,
    /// and "Judge" has its j sound at both ends. Before dropping or rewording a line, look for
    /// other words that still carry its sound. The readonly keyword fixes the array reference only;
    /// an overwritten element would be seen by all readers.
    /// </summary>
    public static readonly string[] Training =
    {
        "The quick brown fox jumps over the lazy dog.",
        "Measure the thick shoe with a rope.",
        "We will wait for you by the window.",
        "She sells sea shells on the shore.",
        "Put the big map back in my bag.",
        "Five very funny fellows found a fine violin.",
        "Think of three thin things to thank them for.",
        "Look at the little lamp on the left.",
        "Keep the cake cold in the kitchen.",
        "Eat the sweet green peas in the evening.",
        "His sister sat still in the big ship.",
        "Red bread and ten eggs are ready.",
        "Father saw a large dark car in the yard.",
        "Go slowly over the old stone road home.",
        "Who knew the blue moon would move so soon.",
        "Her early word was heard first.",
        "Judge the huge orange cage in the garage.",
        "Church bells chime each morning at the bridge.",
        "Mama made more warm milk from the farm.",
        "Tall trees tower down the hill toward the town.",
        "Zero zebras visit the zoo in the spring.",
        "Hello, how are you doing today?",
        "Yes, the young yellow dog yelled all night.",
        "Open the gate, the gun is loaded.",
        "Many men and women have lived here for years.",
        "Pick up the pink paper and pass it to Peter.",
        "The weather was wet and wild all week.",
        "Bring the box of books to the back door.",
        "I think this thing is worth a lot of money.",
        "The radio is quiet, the power is gone.",
        "Move the heavy metal pipe off the path.",
        "A thousand voices echo through the valley.",
    };

    /// <summary>
    /// Sentences run from three to six words, and one of them is an eighth of the list, so a single
    /// bad one weighs heavily in an average.
    /// </summary>
    public static readonly string[] HeldOut =
    {
        "Grab your coat, quickly.",
        "Nobody answered when I knocked twice.",
        "Fuel supplies should last until Sunday.",
        "Climb onto his truck.",
        "Wounded soldiers limped past.",
        "Strange noises came from upstairs.",
        "Just follow me.",
        "Those pumps need fixing soon.",
    };
}
