#!/usr/bin/env bash
# Makes the player archive for one platform in dist/: self-contained (no .NET needed on the player's machine),
# compiled ahead of time (ReadyToRun), the game as one executable with raylib's library, the content (with the
# fonts) and the icon beside it. Windows gets Topple-win-x64.zip, a GUI program with the icon; macOS a
# Topple.app bundle; Linux a folder with a desktop entry and a PNG icon.
# Usage: scripts/package.sh linux-x64|win-x64|osx-arm64|osx-x64
set -euo pipefail
cd "$(dirname "$0")/.."

rid=${1:-}
case "$rid" in
  linux-x64|win-x64|osx-arm64|osx-x64) ;;
  *) echo "usage: scripts/package.sh linux-x64|win-x64|osx-arm64|osx-x64" >&2; exit 64 ;;
esac

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet run --project tools/Topple.IconGen -c Release -- "$work/icons" >/dev/null

publish=(dotnet publish src/Topple.Game -c Release -r "$rid" --self-contained -o "$work/publish" --nologo -v quiet
  -p:PublishSingleFile=true -p:DebugType=embedded -p:ContinuousIntegrationBuild=true)
[ "$rid" = win-x64 ] && publish+=("-p:WindowsIcon=$work/icons/topple.ico")
"${publish[@]}" >"$work/publish.log" 2>&1 || { cat "$work/publish.log"; exit 1; }
version=$(sed -n 's/.*<Version>\(.*\)<\/Version>.*/\1/p' src/Topple.Game/Topple.Game.csproj)
version=${version:-1.0.0}

stage="$work/stage"
mkdir -p "$stage" dist
case "$rid" in
  linux-x64)
    app="$stage/Topple"
    mkdir -p "$app"
    cp -r "$work/publish/." "$app/"
    cp "$work/icons/topple.png" "$app/"
    cat >"$app/topple.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Topple
Comment=Cut the ropes and topple the building, spare the town
Exec=Topple
Icon=topple
Terminal=false
Categories=Game;ArcadeGame;
EOF
    cat >"$app/install-menu-entry.sh" <<'EOF'
#!/bin/sh
# Adds Topple to the desktop's application menu, started from this folder.
set -e
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/topple.png" "$data/icons/hicolor/256x256/apps/topple.png"
sed "s|^Exec=.*|Exec=\"$here/Topple\"|" "$here/topple.desktop" >"$data/applications/topple.desktop"
echo "Topple is in the application menu (started from $here)"
EOF
    chmod +x "$app/Topple" "$app/install-menu-entry.sh"
    archive="dist/Topple-$rid.tar.gz"
    tar -czf "$archive" -C "$stage" Topple
    ;;
  win-x64)
    app="$stage/Topple"
    mkdir -p "$app"
    cp -r "$work/publish/." "$app/"
    # The executable's PE header must say GUI (subsystem 2) and its resources (in the host, before the bundled
    # assemblies) must hold the icon.
    pe=$(od -An -tu4 -j 60 -N 4 "$app/Topple.exe" | tr -d ' ')
    subsystem=$(od -An -tu2 -j $((pe + 92)) -N 2 "$app/Topple.exe" | tr -d ' ')
    [ "$subsystem" = 2 ] || { echo "Topple.exe is not a GUI program (PE subsystem $subsystem)" >&2; exit 1; }
    icon=$(tail -c +$(( $(stat -c %s "$work/icons/topple.ico") - 2000 )) "$work/icons/topple.ico" | od -An -tx1 -v | tr -d ' \n')
    head -c 16000000 "$app/Topple.exe" | od -An -tx1 -v | tr -d ' \n' | grep -qF "$icon" \
      || { echo "Topple.exe does not carry the icon" >&2; exit 1; }
    archive="dist/Topple-$rid.zip"
    rm -f "$archive"
    (cd "$stage" && zip -qr -9 "$OLDPWD/$archive" Topple)
    ;;
  osx-*)
    app="$stage/Topple.app/Contents"
    mkdir -p "$app/MacOS" "$app/Resources"
    cp "$work/publish/Topple" "$work/publish/libraylib.dylib" "$app/MacOS/"
    cp -r "$work/publish/content" "$app/Resources/"
    cp "$work/icons/topple.icns" "$app/Resources/"
    cat >"$app/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Topple</string>
  <key>CFBundleDisplayName</key><string>Topple</string>
  <key>CFBundleIdentifier</key><string>io.topple.game</string>
  <key>CFBundleExecutable</key><string>Topple</string>
  <key>CFBundleIconFile</key><string>topple</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
    chmod +x "$app/MacOS/Topple"
    archive="dist/Topple-$rid.tar.gz"
    tar -czf "$archive" -C "$stage" Topple.app
    ;;
esac
echo "$archive $(du -h "$archive" | cut -f1)"
