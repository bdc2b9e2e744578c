#!/usr/bin/env bash
# Builds, packs game/ as the app's package (1.0.0) and as an update-server root one version ahead (1.0.1, with
# a new logo and the menu's "What's new" script), starts the dev server on a free port and runs the app against it. The server stops with the app.
# Extra arguments go to the app (see --help); --data-dir DIR keeps the downloaded cache somewhere else.
# The app runs as players get it: published for this machine, self-contained and precompiled, which starts faster
# than the plain build (its build files stay in out/run/build, apart from the checkout's bin/ and obj/).
# ./run.sh --dev runs the game straight from game/ instead (no pack; saved files reload; backquote opens the Lua
# console) on the plain build: the dev server then serves only the app info (game/Startup/appinfo) and its TCP game server.
set -euo pipefail
cd "$(dirname "$0")"
BIN=bin/Release/net10.0
DEV=0
[[ " $* " == *" --dev "* ]] && DEV=1

OUT=out/run
[[ $DEV == 1 ]] && OUT=out/dev
mkdir -p "$OUT"
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) RID=linux-x64 ;;
  Linux-aarch64) RID=linux-arm64 ;;
  Darwin-arm64) RID=osx-arm64 ;;
  Darwin-x86_64) RID=osx-x64 ;;
  *) RID="" ;;
esac
if [[ -n $RID && $DEV == 0 ]]; then
  dotnet publish -c Release -r "$RID" -v q --nologo --artifacts-path out/run/build -o out/run/app src/Pelko.App/Pelko.App.csproj >/dev/null
  APP=(out/run/app/Pelko)
else
  dotnet build -c Release -v q --nologo src/Pelko.App/Pelko.App.csproj >/dev/null
  APP=(dotnet "src/Pelko.App/$BIN/Pelko.App.dll")
fi
if [[ " $* " == *" --help "* || " $* " == *" -h "* ]]; then
  exec "${APP[@]}" --help
fi

for project in tools/Pelko.Pack/Pelko.Pack.csproj tools/Pelko.DevServer/Pelko.DevServer.csproj; do
  dotnet build -c Release -v q --nologo "$project" >/dev/null
done

if [[ $DEV == 1 ]]; then
  rm -rf "$OUT/server"
  mkdir -p "$OUT/server/appinfo"
  cp game/Startup/appinfo/*.json "$OUT/server/appinfo/"
else
  PACK=(dotnet "tools/Pelko.Pack/$BIN/Pelko.Pack.dll")
  # The packer's lines go to a file so the console starts with the game's own log.
  if ! { "${PACK[@]}" pack --game game --version 1.0.0 --package "$OUT/package" &&
         "${PACK[@]}" pack --game game --version 1.0.1 --server "$OUT/server" --base "$OUT/package" --overlay game/Overlays/NextVersion; } >"$OUT/pack.log" 2>&1; then
    cat "$OUT/pack.log" >&2
    echo "packing game/ failed" >&2
    exit 1
  fi
  grep -h "made a new record-signing key" "$OUT/pack.log" || true
  echo "packed game/: 1.0.0 in $OUT/package, 1.0.1 in $OUT/server ($(grep -ho '[0-9]* bundles differ' "$OUT/pack.log" || echo 'no bundles differ'); $OUT/pack.log)"
fi

dotnet "tools/Pelko.DevServer/$BIN/Pelko.DevServer.dll" --port 0 --tcp-port 0 --root "$OUT/server" --ignore-stdin >"$OUT/devserver.out" 2>"$OUT/devserver.log" &
SERVER=$!
trap 'kill "$SERVER" 2>/dev/null; wait "$SERVER" 2>/dev/null || true' EXIT
LINE=""
for _ in $(seq 1 300); do
  LINE=$(head -n 1 "$OUT/devserver.out" 2>/dev/null || true)
  [[ $LINE == "listening on "* ]] && break
  kill -0 "$SERVER" 2>/dev/null || { cat "$OUT/devserver.log" >&2; echo "dev server did not start" >&2; exit 1; }
  sleep 0.1
done
[[ $LINE == "listening on "* ]] || { echo "dev server did not report its port" >&2; exit 1; }
URL=${LINE#listening on }
echo "dev server at $URL (root $OUT/server)"

if [[ $DEV == 1 ]]; then
  "${APP[@]}" --game game --config-address "$URL/appinfo" "$@"
else
  "${APP[@]}" --package-dir "$OUT/package" --config-address "$URL/appinfo" "$@"
fi
