#!/usr/bin/env bash
# Builds the release archives under out/release/: for each target system the app self-contained and precompiled,
# its native libraries, the game packed as the app's package at the release version, the icon, and the layout the
# system expects. Targets: linux-x64 win-x64 osx-x64 osx-arm64 (all by default, or name some).
#   ./release.sh [TARGET ...]
# The record-signing key is read from (or made in) PELKO_KEY_DIR, default .keys/; PELKO_CONFIG_ADDRESS is the
# app-info address the players' app asks by default; see the README.
# PELKO_RELEASE_OUT puts the archives elsewhere; PELKO_ARTIFACTS keeps the build's own files out of the
# checkout's bin/ and obj/ (the tests build a release beside a running build that way).
set -euo pipefail
cd "$(dirname "$0")"

TARGETS=("$@")
[ ${#TARGETS[@]} -gt 0 ] || TARGETS=(linux-x64 win-x64 osx-x64 osx-arm64)
for rid in "${TARGETS[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-x64|osx-arm64) ;; *) echo "unknown target '$rid'" >&2; exit 2 ;; esac
done
if [[ " ${TARGETS[*]} " == *" win-"* || " ${TARGETS[*]} " == *" osx-"* ]]; then
  command -v zip >/dev/null || { echo "release.sh needs zip for the Windows and macOS archives (apt-get install zip)" >&2; exit 1; }
fi

VERSION=$(dotnet msbuild src/Pelko.App/Pelko.App.csproj -getProperty:Version -p:Configuration=Release)
[[ $VERSION =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || { echo "the version in Directory.Build.props is not X.Y.Z: '$VERSION'" >&2; exit 1; }
KEYS=${PELKO_KEY_DIR:-.keys}
# The app-info address built into the app (the players' default); without it, the dev server's local one.
CONFIG_ADDRESS=${PELKO_CONFIG_ADDRESS:-http://127.0.0.1:8765/appinfo}
[[ $CONFIG_ADDRESS =~ ^https?://[A-Za-z0-9._~:/%-]+$ ]] || { echo "PELKO_CONFIG_ADDRESS is no plain http(s) address: '$CONFIG_ADDRESS'" >&2; exit 2; }
OUT=${PELKO_RELEASE_OUT:-out/release}
BUILD=(-c Release -v q --nologo)
[ -z "${PELKO_ARTIFACTS:-}" ] || BUILD+=(--artifacts-path "$PELKO_ARTIFACTS")
STAGE=$OUT/stage
rm -rf "$STAGE"
mkdir -p "$STAGE"

dotnet build "${BUILD[@]}" -o "$STAGE/packer" tools/Pelko.Pack/Pelko.Pack.csproj >/dev/null
PACK=(dotnet "$STAGE/packer/Pelko.Pack.dll")
"${PACK[@]}" pack --game game --version "$VERSION" --package "$STAGE/package" --key-dir "$KEYS"
"${PACK[@]}" icons "$STAGE/icons"

for rid in "${TARGETS[@]}"; do
  app=$STAGE/$rid/app
  echo "publishing $rid"
  dotnet publish src/Pelko.App/Pelko.App.csproj "${BUILD[@]}" -r "$rid" -o "$app" "-p:PelkoConfigAddress=$CONFIG_ADDRESS" >/dev/null
  # The packer comes along as a library for dev mode; its own launcher and symbol files are not for players.
  rm -f "$app"/Pelko.Pack "$app"/Pelko.Pack.exe "$app"/Pelko.Pack.deps.json "$app"/Pelko.Pack.runtimeconfig.json "$app"/*.pdb
  cp -r "$STAGE/package" "$app/package"
  name=Pelko-$VERSION-$rid
  rm -f "$OUT/$name.tar.gz" "$OUT/$name.zip"
  case "$rid" in
    linux-x64)
      cp "$STAGE/icons/Pelko.png" "$app/"
      # A desktop entry the player may copy to ~/.local/share/applications (Exec and Icon are filled in there).
      printf '[Desktop Entry]\nType=Application\nName=Pelko\nComment=Pelko %s\nExec=Pelko\nIcon=Pelko\nCategories=Game;\nTerminal=false\n' "$VERSION" >"$app/Pelko.desktop"
      mv "$app" "$STAGE/$rid/$name"
      tar -C "$STAGE/$rid" -czf "$OUT/$name.tar.gz" "$name"
      ;;
    win-x64)
      cp "$STAGE/icons/Pelko.png" "$STAGE/icons/Pelko.ico" "$app/"
      mv "$app" "$STAGE/$rid/$name"
      (cd "$STAGE/$rid" && zip -qr - "$name") >"$OUT/$name.zip"
      ;;
    osx-*)
      bundle=$STAGE/$rid/Pelko.app
      mkdir -p "$bundle/Contents/Resources"
      mv "$app" "$bundle/Contents/MacOS"
      cp "$STAGE/icons/Pelko.icns" "$bundle/Contents/Resources/"
      cp "$STAGE/icons/Pelko.png" "$bundle/Contents/MacOS/"
      cat >"$bundle/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Pelko</string>
  <key>CFBundleDisplayName</key><string>Pelko</string>
  <key>CFBundleIdentifier</key><string>dev.pelko.game</string>
  <key>CFBundleExecutable</key><string>Pelko</string>
  <key>CFBundleIconFile</key><string>Pelko</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$VERSION</string>
  <key>CFBundleVersion</key><string>$VERSION</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      # -y keeps symbolic links as links; zip keeps the executable bits.
      (cd "$STAGE/$rid" && zip -qry - Pelko.app) >"$OUT/$name.zip"
      ;;
  esac
  echo "  $OUT/$(ls "$OUT" | grep -F "$name.")"
done
