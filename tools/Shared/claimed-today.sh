# Sourced by the scripted window runs: CLAIMED_TODAY is a prefs entry (with its trailing comma) saying today's login
# reward was already taken, so a returning player's run is not met by the daily reward panel. The value is a prefs
# date: DateTime.ToBinary of today 12:00 UTC (ticks since year 1 with the UTC kind bit).
CLAIMED_TODAY="\"LastDailyReward\":{\"t\":\"s\",\"v\":\"$(python3 -c 'import time; print(((int(time.time()) // 86400 * 86400 + 43200) * 10**7 + 621355968000000000) | (1 << 62))')\"},"
