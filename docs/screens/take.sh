#!/usr/bin/env bash
# Takes the pictures docs/screens are picked from. Each scene is played in the game's window on a
# private 1280 x 720 Xvfb, by the built-in player or by a few scripted presses, with screenshots
# at its moments ("when" lines) or every few frames around them: a run's moments (a jump, a roll,
# a ramp...) come where the player's run takes them, so those are picked by eye from the burst.
#   docs/screens/take.sh OUTDIR [SCENE...]      scenes: menu hud run flight tutorial palette
#                                                shop characters boards settings confirm daily box
# Every scene starts from its own preference file, written here; nothing of the player's is read.
# TAVELKO_GAME=path/to/tavelko.dll takes them with another build (look-before-run.png).
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:?usage: take.sh OUTDIR [SCENE...]}
shift
game=${TAVELKO_GAME:-$root/src/Desktop/bin/Release/net10.0/tavelko.dll}
[ -f "$game" ] || dotnet build "$root/src/Desktop" -c Release -nologo -v q
command -v xvfb-run >/dev/null || { echo "take.sh: needs xvfb-run" >&2; exit 2; }

# a player past the first run: consent given, coins and keys to show, no best score yet; the
# pictures show the look at its full size, without the frame-rate label (the screenshots
# themselves slow the frames down)
look='"renderscale":{"float":1},"showfps":{"int":0}'
played="$look"',"hd":{"int":1},"firstStartgdbr":{"int":1},"firstStart":{"int":1},"coin":{"int":2500},"key":{"int":3},"nowcharacter":{"string":"nvgirl"},"nvgirl":{"int":1}'

# scene NAME PREFS-VALUES FRAMES [game options...]; the script is read from stdin
scene() {
  local name=$1 values=$2 frames=$3
  shift 3
  local d="$out/$name"
  rm -rf "$d"
  mkdir -p "$d"
  printf '{"tavelko-prefs":1,"values":{%s}}\n' "$values" > "$d/prefs.json"
  sed "s|@|$d/|g" > "$d/script.txt"
  echo "take.sh: $name"
  HOME="$d" XDG_CONFIG_HOME="$d/config" xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$game" --seed 7 --prefs "$d/prefs.json" --script "$d/script.txt" --frames "$frames" \
    --width 1280 --height 720 "$@" > "$d/log.txt" 2>&1 || echo "take.sh: $name ended with $?" >&2
}

# screenshot lines every STEP frames from FROM to TO, into @fN.png
burst() { local f=$1; while [ "$f" -le "$2" ]; do echo "$f screenshot @f$f.png"; f=$((f + $3)); done; }

want() { [ $# -eq 0 ] && return 0; for s in "${@:2}"; do [ "$s" = "$1" ] && return 0; done; return 1; }
scenes=("$@")
pick() { want "$1" ${scenes[@]+"${scenes[@]}"}; }

pick menu && scene menu "$played" 720 <<'EOF'
700 screenshot @menu.png
EOF

pick hud && scene hud "$played" 900 --autoplay <<'EOF'
800 screenshot @hud.png
EOF

# a whole run and its end: start, lane changes, jumps, rolls, ramps, roofs, a hit, the death,
# the revival offer, the new best and the results
pick run && { burst 420 3000 4; cat <<'EOF'
when panelseleckey screenshot @offer.png
when newcoinmaxmung screenshot @newbest.png
when panellost screenshot @results.png
EOF
} | scene run "$played" 3600 --autoplay

# a head start's long flight, high over the roofs, and its landing
pick flight && { burst 420 2000 4; echo "when btnitemfly key H"; } | scene flight "$played"',"fly":{"int":2}' 2100 --autoplay

# the first run, with its lessons
pick tutorial && burst 420 1800 6 | scene tutorial "$look"',"firstStartgdbr":{"int":1}' 1900 --autoplay

# the colour-blind palette's badges in a run
pick palette && burst 420 2400 8 | scene palette "$played"',"safepalette":{"int":1}' 2500 --autoplay

pick shop && scene shop "$played" 820 <<'EOF'
700 press btnshop
800 screenshot @shop.png
EOF

pick characters && scene characters "$played" 860 <<'EOF'
700 press btncharacters
840 screenshot @characters.png
EOF

pick boards && scene boards "$played" 920 <<'EOF'
700 press btncharacters
820 press tabboards
900 screenshot @boards.png
EOF

pick settings && scene settings "$played" 820 <<'EOF'
700 press btnsetting
800 screenshot @settings.png
EOF

pick confirm && scene confirm "$played" 880 <<'EOF'
700 press btnsetting
780 press btnresetmenu
860 screenshot @confirm.png
EOF

pick daily && scene daily "$played" 820 <<'EOF'
700 press btndaily
800 screenshot @daily.png
EOF

pick box && scene box "$played" 1060 <<'EOF'
700 press btnshop
780 press mysteryboxcellbuy
860 screenshot @box.png
900 press box
1040 screenshot @boxopen.png
EOF
