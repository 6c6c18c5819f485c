namespace Tinselmark.Game;

/// <summary>The story the About screen types out.</summary>
public static class AboutStory
{
    public const string Text =
        "The day before Christmas, Santa woke to a terrible surprise: evil had crept into his workshop " +
        "in the night and stolen every single gift he had made for the children of the world. Santa sat " +
        "in the empty workshop with a heavy heart.\n\n" +
        "Then a kind fairy appeared and told him of a faraway valley, the *Beautiful Tinselmark*, where " +
        "gifts, toys and candies lie scattered in the snow. She gave him a magical pouch, and Santa " +
        "strapped it on as a jet pack and flew off to the valley, dodging enemies, rocks and comets and " +
        "collecting every gift, toy and candy he could find.\n\n" +
        "Now imagine you are *Santa*: fly through the valley, collect as many gifts and bonuses as you " +
        "can, and hand them out to the children before Christmas morning!" +
        "                " +
        "Merry Christmas :)";
}
