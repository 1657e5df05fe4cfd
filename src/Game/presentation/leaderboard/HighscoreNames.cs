/*
 * Holds a fixed, shared list of given names for the ranking's competitors. It has no logic of its
 * own: readers index the array directly, and a name is plain display text that does not identify a
 * competitor.
 */
namespace Leaderboard;

/// <summary>The competitors' given names: 200 entries, two of them twice.</summary>
internal static class HighscoreNames
{
    /// <summary>
    /// "Luca" and "Nia" each appear twice, so a name cannot serve as a unique key, and drawing
    /// different indices can still give equal names. The order is only partly alphabetical (it
    /// starts over after "Zoltan"), which rules out a binary search. Names run from 2 to 10
    /// characters, in unaccented letters with a hyphen in a few. The readonly modifier protects the
    /// reference, not the elements, so code that shuffles or sorts should work on a copy, or other
    /// readers will see the change.
    /// </summary>
    public static readonly string[] All =
    [
        "Aaliyah", "Abebe", "Adaeze", "Aditi", "Ahmed", "Aiko", "Akira", "Alba", "Aleksander", "Alessia", "Amara",
        "Amelie", "Anders", "Anika", "Anouk", "Arjun", "Astrid", "Aurelio", "Ayla", "Azadeh", "Bao", "Beatriz",
        "Bilal", "Bjorn", "Blessing", "Bogdan", "Bruno", "Caio", "Camille", "Carmen", "Chidi", "Chiara", "Cosmin",
        "Dalia", "Dario", "Dawit", "Deniz", "Dmitri", "Ebba", "Efua", "Elif", "Emeka", "Emil", "Esme", "Eun", "Fatima",
        "Felix", "Femi", "Finn", "Freya", "Gabriel", "Giulia", "Goran", "Hana", "Hamza", "Hiroshi", "Hugo", "Ida",
        "Ifeoma", "Igor", "Ilse", "Imani", "Ines", "Ioana", "Isak", "Jae", "Jamal", "Jana", "Javier", "Jonas",
        "Joao", "Jun", "Kaito", "Kamal", "Karin", "Kavya", "Kemal", "Kenji", "Kiri", "Klara", "Kofi", "Laila",
        "Lars", "Leila", "Lena", "Liam", "Lin", "Lorenzo", "Luca", "Lucia", "Mads", "Maja", "Malak", "Marek", "Mateo",
        "Mei", "Mika", "Milan", "Mina", "Miro", "Nadia", "Naledi", "Nasser", "Nia", "Nikolai", "Nils", "Noa", "Nour",
        "Oda", "Olek", "Omar", "Oskar", "Paloma", "Pavel", "Priya", "Quentin", "Rafael", "Rania", "Ravi", "Reza",
        "Rin", "Rosa", "Ruben", "Rui", "Sade", "Saira", "Sakura", "Samir", "Sanna", "Santiago", "Sara", "Sebastian",
        "Selin", "Sergei", "Shira", "Sina", "Siosaia", "Sven", "Tala", "Tamar", "Tariq", "Teodor", "Thandi", "Theo",
        "Timur", "Tomas", "Uma", "Valentina", "Vesna", "Viktor", "Wanjiru", "Xiomara", "Yara", "Yaw", "Yousef",
        "Yuki", "Yusuf", "Zainab", "Zara", "Zeynep", "Zoltan", "Adebayo", "Agnieszka", "Alejandro", "Anastasia",
        "Benedikt", "Catalina", "Cristiano", "Evangelina", "Florentina", "Gwendolyn", "Jean-Luc", "Mary-Ann", "Anna-Lena",
        "Kwame", "Lupe", "Mirela", "Ngozi", "Pita", "Rangi", "Sefa", "Tevita", "Ulla", "Zofia", "Ali", "Bo", "Ana",
        "Maximilian", "Leif", "Yasmin", "Luca", "Nia", "Aroha", "Chen", "Dana", "Elio", "Halima", "Kalani", "Mateus",
        "Ren",
    ];
}
