// The game's own classes live in the global namespace: stored file names carry their full names.

/// <summary>Keys of the sound service's clips.</summary>
public enum AudioList { Victory = 0, Btn = 1, Alert = 2, Lose = 3 }

/// <summary>Outcome of a level in the data-warehouse records.</summary>
public enum LevelStatus { Fail = 0, Pass = 1 }

/// <summary>Kind of advertisement in the data-warehouse records.</summary>
public enum AdType { Interstitial = 0, Reward = 1 }

/// <summary>Written in analytics as its lower-case name.</summary>
public enum LevelDifficulty { Easy = 0, Normal = 1, Hard = 2 }
